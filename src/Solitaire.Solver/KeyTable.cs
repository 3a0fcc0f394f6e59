using System.Runtime.Intrinsics.X86;

namespace Orvel.Solver;

/// <summary>A set of 64-bit keys with open addressing; it grows up to 2^maxBits slots and then
/// reports <see cref="Full"/> so the search can stop within a bounded memory. With waste masks
/// (draw three) a key names a layout and each slot also holds the set of canonical waste positions
/// seen with it: a position is old when one of them reaches its waste position by stock touches
/// alone, since then every line from it is also a line from the position seen.</summary>
internal sealed class KeyTable
{
    private ulong[] slots;
    private uint[]? wastes;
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
        slots = new ulong[1 << bits];
        wastes = wasteMasks ? new uint[1 << bits] : null;
        mask = slots.Length - 1;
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
        fixed (ulong* k = &slots[i])
            Sse.Prefetch0(k);
        if (wastes != null)
            fixed (uint* w = &wastes[i])
                Sse.Prefetch0(w);
    }

    /// <summary>Adds a non-zero key; false when it was already there.</summary>
    public bool Add(ulong key)
    {
        int i = (int)(key >> HomeShift) & mask;
        while (true)
        {
            ulong k = slots[i];
            if (k == 0)
                break;
            if (k == key)
                return false;
            i = (i + 1) & mask;
        }
        slots[i] = key;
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
            ulong k = slots[i];
            if (k == 0)
                break;
            if (k == key)
            {
                if (wastes == null || (wastes[i] & reachers) != 0)
                    return false;
            }
            else if (k == owing)
            {
                if (wastes == null || (wastes[i] & reachers) != 0)
                    return false;
                at = i;
            }
            i = (i + 1) & mask;
        }
        if (at >= 0)
        {
            wastes![at] |= 1u << wastePos;
            return true;
        }
        slots[i] = owing;
        if (wastes != null)
            wastes[i] = 1u << wastePos;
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
            ulong k = slots[i];
            if (k == 0)
                break;
            if (k == key)
            {
                uint seen = wastes![i];
                if ((seen & Reachers[wastePos]) != 0)
                    return false;
                wastes[i] = seen | 1u << wastePos;
                return true;
            }
            i = (i + 1) & mask;
        }
        slots[i] = key;
        wastes![i] = 1u << wastePos;
        Added();
        return true;
    }

    private void Added()
    {
        count++;
        if (count * 4 >= slots.Length * 3)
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
        uint[]? oldWastes = wastes;
        bits++;
        slots = new ulong[1 << bits];
        wastes = oldWastes != null ? new uint[1 << bits] : null;
        mask = slots.Length - 1;
        for (int j = 0; j < old.Length; j++)
        {
            ulong k = old[j];
            if (k == 0)
                continue;
            int i = (int)(k >> HomeShift) & mask;
            while (slots[i] != 0)
                i = (i + 1) & mask;
            slots[i] = k;
            if (wastes != null)
                wastes[i] = oldWastes![j];
        }
    }
}
