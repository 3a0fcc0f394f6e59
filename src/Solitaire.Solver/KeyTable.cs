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
    private readonly int shift;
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

    public int Count => count;
    public bool Full { get; private set; }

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
                Full = true;
        }
    }

    private void Grow()
    {
        ulong[] old = slots;
        bits++;
        slots = new ulong[(1 << bits) << shift];
        mask = (1 << bits) - 1;
        for (int j = 0; j < old.Length; j += 1 << shift)
        {
            ulong k = old[j];
            if (k == 0)
                continue;
            int i = (int)(k >> HomeShift) & mask;
            while (slots[i << shift] != 0)
                i = (i + 1) & mask;
            slots[i << shift] = k;
            if (byWaste)
                slots[(i << 1) + 1] = old[j + 1];
        }
    }
}
