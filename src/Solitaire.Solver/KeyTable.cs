using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Orvel.Solver;

/// <summary>A set of 64-bit keys with open addressing; it grows up to 2^maxBits slots and then
/// reports <see cref="Full"/> so the search can stop within a bounded memory. With waste masks
/// (draw three) a key names a layout and each slot also holds the set of canonical waste positions
/// seen with it: a position is old when one of them reaches its waste position by stock touches
/// alone, since then every line from it is also a line from the position seen.</summary>
internal sealed class KeyTable
{
    // With waste masks each slot is two words, the key and its waste positions, so that one probe
    // touches one cache line.
    private ulong[] slots;
    private int shift;
    private readonly bool byWaste;
    private int mask;
    private int count;
    private readonly int maxBits;
    private int bits;
    private static readonly uint[] Reachers = Enumerable.Range(0, 32).Select(SolverState.ReachersOf).ToArray();

    /// <summary>A key's home slot comes from its bits from here up; the bits below may tell apart
    /// variants of one position that are looked up together.</summary>
    public const int HomeShift = 20;

    public KeyTable(int initialBits, int maxBits, bool wasteMasks = false)
    {
        this.maxBits = Math.Max(initialBits, maxBits);
        bits = initialBits;
        byWaste = wasteMasks;
        shift = wasteMasks ? 1 : 0;
        slots = new ulong[(1 << bits) << shift];
        mask = (1 << bits) - 1;
    }

    private bool shared;
    private volatile bool full;
    private volatile bool wantsRoom;

    public int Count => count;
    public bool Full => full;

    /// <summary>From now on several threads may claim keys at once (<see cref="Claim"/>): the table
    /// takes sixteen times its size (up to its largest), grows only through <see cref="GrowShared"/>,
    /// and every slot gets a second word (waste positions below, a count of the searches under way
    /// from it above). <see cref="Count"/> is then only nearly right. Called while no other thread
    /// uses the table.</summary>
    public void Share()
    {
        Rehash(Math.Min(maxBits, bits + 4), 1); // room for the helpers without growing soon
        stripes = new long[16 * Stripe];
        stripes[0] = count;
        shared = true;
    }

    public bool IsShared => shared;

    /// <summary>Shared: the table is half full and may grow (<see cref="GrowShared"/>).</summary>
    public bool WantsRoom => wantsRoom;

    public ulong KeyAt(int slot) => slots[slot << shift];

    /// <summary>Shared: doubles the table; the slots of keys change. Called while no other thread uses
    /// it; the keys move over on several threads, since the searches wait meanwhile.</summary>
    public void GrowShared()
    {
        if (bits >= maxBits)
            return;
        ulong[] old = slots;
        bits++;
        ulong[] grown = new ulong[(1 << bits) << 1];
        int newMask = (1 << bits) - 1;
        const int Parts = 64;
        int part = (old.Length / 2 + Parts - 1) / Parts;
        Parallel.For(0, Parts, p =>
        {
            for (int j = p * part * 2, end = Math.Min(old.Length, j + part * 2); j < end; j += 2)
            {
                ulong k = old[j];
                if (k == 0)
                    continue;
                int i = (int)(k >> HomeShift) & newMask;
                // Every key is there once, so a slot taken by another thread only means: go on.
                while (Interlocked.CompareExchange(ref grown[i << 1], k, 0) != 0)
                    i = (i + 1) & newMask;
                grown[(i << 1) + 1] = old[j + 1];
            }
        });
        slots = grown;
        mask = newMask;
        wantsRoom = false;
    }

    /// <summary>The slot of a key that is in the table, or −1.</summary>
    public int Find(ulong key)
    {
        int i = (int)(key >> HomeShift) & mask;
        while (true)
        {
            ulong k = slots[i << shift];
            if (k == 0)
                return -1;
            if (k == key)
                return i;
            i = (i + 1) & mask;
        }
    }

    /// <summary>A search under way from the position of <paramref name="slot"/> starts or ends.</summary>
    public void Busy(int slot, bool on) => Interlocked.Add(ref Unsafe.As<ulong, long>(ref slots[(slot << 1) + 1]), on ? 1L << 32 : -(1L << 32));

    /// <summary>Shared: claims a position, with the rules of <see cref="Add(ulong)"/>, <see cref="Add(ulong, int)"/>
    /// and <see cref="AddOwing"/>. Returns its slot when this thread is the first (a slot is taken by
    /// swapping its key in, and a waste position by or-ing its bit in, so a position is new to one
    /// thread only); −1 when it was seen and no search is under way from the slot that covers it;
    /// otherwise −2 − that slot. Two threads may still both take a position when one of them is
    /// covered only by a waste position the other writes a moment later: that costs a repeat, never
    /// a position.</summary>
    public long Claim(ulong key, ulong owing, bool isOwing, int wastePos)
    {
        if (isOwing)
            return ClaimOwing(key, owing, wastePos);
        ulong bit = byWaste ? 1UL << wastePos : 0;
        int i = (int)(owing >> HomeShift) & mask;
        while (true)
        {
            int j = i << 1;
            ulong k = Volatile.Read(ref slots[j]);
            if (k == 0)
            {
                k = Interlocked.CompareExchange(ref slots[j], owing, 0);
                if (k == 0)
                {
                    AddedShared();
                    if (!byWaste)
                        return i;
                    // Another thread may have found the key and or-ed its waste position in first.
                    ulong first = Interlocked.Or(ref slots[j + 1], bit);
                    return (first & Reachers[wastePos]) == 0 ? i : Seen(i, first);
                }
            }
            if (k == owing)
            {
                // A waste position reached from one seen is covered by it, so marking it seen is sound.
                ulong was = byWaste ? Interlocked.Or(ref slots[j + 1], bit) : Volatile.Read(ref slots[j + 1]);
                if (byWaste && (was & Reachers[wastePos]) == 0)
                    return i;
                return Seen(i, was);
            }
            i = (i + 1) & mask;
        }
    }

    private static long Seen(int slot, ulong word) => word >> 32 == 0 ? -1 : -2 - slot;

    private long ClaimOwing(ulong key, ulong owing, int wastePos)
    {
        int i = (int)(owing >> HomeShift) & mask;
        uint reachers = Reachers[wastePos];
        int at = -1;
        while (true)
        {
            int j = i << 1;
            ulong k = Volatile.Read(ref slots[j]);
            if (k == 0)
            {
                if (at >= 0)
                    break;
                k = Interlocked.CompareExchange(ref slots[j], owing, 0);
                if (k == 0)
                {
                    AddedShared();
                    if (!byWaste)
                        return i;
                    ulong first = Interlocked.Or(ref slots[j + 1], 1UL << wastePos);
                    return (first & reachers) == 0 ? i : Seen(i, first);
                }
                continue; // taken meanwhile: look at what it holds now
            }
            if (k == key || k == owing)
            {
                ulong word = Volatile.Read(ref slots[j + 1]);
                if (!byWaste || (word & reachers) != 0)
                    return Seen(i, word);
                if (k == owing)
                    at = i;
            }
            i = (i + 1) & mask;
        }
        ulong was = Interlocked.Or(ref slots[(at << 1) + 1], 1UL << wastePos);
        return (was & reachers) == 0 ? at : Seen(at, was);
    }

    /// <summary>Starts loading the home slot of <paramref name="key"/> into the cache, so that a
    /// later look-up does not wait for memory.</summary>
    public unsafe void Prefetch(ulong key)
    {
        if (!Sse.IsSupported)
            return;
        int i = (int)(key >> HomeShift) & mask;
        fixed (ulong* k = &slots[i << shift])
            Sse.Prefetch0(k);
    }

    /// <summary>Adds a non-zero key; false when it was already there.</summary>
    public bool Add(ulong key)
    {
        int i = (int)(key >> HomeShift) & mask;
        while (true)
        {
            ulong k = slots[i << shift];
            if (k == 0)
                break;
            if (k == key)
                return false;
            i = (i + 1) & mask;
        }
        slots[i << shift] = key;
        Added();
        return true;
    }

    /// <summary>Adds <paramref name="owing"/>, the key of a position that owes a follow-up, unless it
    /// is there or <paramref name="key"/>, the same position owing none, is there (with waste masks:
    /// either seen with a waste position that reaches <paramref name="wastePos"/>). Both keys share
    /// their home slot, so one walk answers both; false when the position is not new.</summary>
    public bool AddOwing(ulong key, ulong owing, int wastePos)
    {
        int i = (int)(owing >> HomeShift) & mask;
        uint reachers = Reachers[wastePos];
        int at = -1;
        while (true)
        {
            ulong k = slots[i << shift];
            if (k == 0)
                break;
            if (k == key)
            {
                if (!byWaste || (slots[(i << 1) + 1] & reachers) != 0)
                    return false;
            }
            else if (k == owing)
            {
                if (!byWaste || (slots[(i << 1) + 1] & reachers) != 0)
                    return false;
                at = i;
            }
            i = (i + 1) & mask;
        }
        if (at >= 0)
        {
            slots[(at << 1) + 1] |= 1u << wastePos;
            return true;
        }
        slots[i << shift] = owing;
        if (byWaste)
            slots[(i << 1) + 1] = 1u << wastePos;
        Added();
        return true;
    }

    /// <summary>Adds a layout key with a canonical waste position; false when the layout was seen
    /// with a waste position from which touches alone reach this one.</summary>
    public bool Add(ulong key, int wastePos)
    {
        int i = (int)(key >> HomeShift) & mask;
        while (true)
        {
            int j = i << 1;
            ulong k = slots[j];
            if (k == 0)
                break;
            if (k == key)
            {
                ulong seen = slots[j + 1];
                if ((seen & Reachers[wastePos]) != 0)
                    return false;
                slots[j + 1] = seen | 1u << wastePos;
                return true;
            }
            i = (i + 1) & mask;
        }
        slots[i << 1] = key;
        slots[(i << 1) + 1] = 1u << wastePos;
        Added();
        return true;
    }

    private void Added()
    {
        count++;
        if (count * 4 >= (mask + 1) * 3)
        {
            if (bits < maxBits)
                Grow();
            else
                full = true;
        }
    }

    // Shared counts are kept per thread on lines of their own, and summed now and then.
    private long[]? stripes;
    private const int Stripe = 16;

    private void AddedShared()
    {
        ref long mine = ref stripes![(Environment.CurrentManagedThreadId & 15) * Stripe];
        if ((Interlocked.Increment(ref mine) & 1023) != 0)
            return;
        long total = 0;
        for (int i = 0; i < 16; i++)
            total += Volatile.Read(ref stripes[i * Stripe]);
        count = (int)Math.Min(total, int.MaxValue);
        long room = mask + 1L;
        if (bits < maxBits && total * 2 >= room)
            wantsRoom = true;
        // Counts lag by up to a thousand per thread; a table that could not grow in time ends the search.
        long limit = bits == maxBits ? room / 4 * 3 : room / 10 * 9;
        if (total >= limit - 16 * 1024)
            full = true;
    }

    private void Grow() => Rehash(bits + 1, shift);

    /// <summary>Moves every key into a table of 2^<paramref name="newBits"/> slots of 2^<paramref name="newShift"/>
    /// words each, with its second word when it had one.</summary>
    private void Rehash(int newBits, int newShift)
    {
        ulong[] old = slots;
        int oldShift = shift;
        bits = newBits;
        shift = newShift;
        slots = new ulong[(1 << bits) << shift];
        mask = (1 << bits) - 1;
        for (int j = 0; j < old.Length; j += 1 << oldShift)
        {
            ulong k = old[j];
            if (k == 0)
                continue;
            int i = (int)(k >> HomeShift) & mask;
            while (slots[i << shift] != 0)
                i = (i + 1) & mask;
            slots[i << shift] = k;
            if (oldShift == 1)
                slots[(i << 1) + 1] = old[j + 1];
        }
    }
}
