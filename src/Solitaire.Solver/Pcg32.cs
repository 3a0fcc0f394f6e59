using System.Numerics;

namespace Orvel.Solver;

/// <summary>PCG32 (XSH-RR output of a 64-bit LCG, multiplier 6364136223846793005), seeded as in the
/// reference pcg32_srandom with stream 54; bounded draws by rejection, so shuffles are uniform.</summary>
public sealed class Pcg32
{
    private ulong state;
    private readonly ulong inc;

    public Pcg32(ulong seed, ulong stream = 54)
    {
        inc = (stream << 1) | 1;
        Next();
        state += seed;
        Next();
    }

    public uint Next()
    {
        ulong old = state;
        state = old * 6364136223846793005UL + inc;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorshifted, rot);
    }

    /// <summary>Uniform in [0, bound).</summary>
    public int Below(int bound)
    {
        uint b = (uint)bound;
        uint threshold = (uint)((0x1_0000_0000UL - b) % b);
        while (true)
        {
            uint r = Next();
            if (r >= threshold)
                return (int)(r % b);
        }
    }

    /// <summary>A uniformly shuffled deck of the 52 ids (Fisher–Yates from the top).</summary>
    public int[] Deal()
    {
        var d = new int[52];
        for (int i = 0; i < 52; i++)
            d[i] = i;
        for (int i = 51; i > 0; i--)
        {
            int j = Below(i + 1);
            (d[i], d[j]) = (d[j], d[i]);
        }
        return d;
    }
}
