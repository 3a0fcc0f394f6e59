using System.Globalization;

namespace Orvel;

/// <summary>
/// The short name of a deal, for sharing it: the draw mode and the deal's number in the database
/// ("3-1042"), or the draw mode and the seed a random deal was shuffled from, in base 36 after an
/// R ("1-R5K2J9Q"). Letters may come in either case.
/// </summary>
public readonly record struct DealCode(int Draw, int Number, uint? Seed)
{
    private const string Digits = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static DealCode OfDatabase(int draw, int number) => new(draw, number, null);
    public static DealCode OfSeed(int draw, uint seed) => new(draw, 0, seed);

    public bool IsRandom => Seed.HasValue;

    public override string ToString() =>
        Draw.ToString(CultureInfo.InvariantCulture) + "-" + (Seed is { } seed ? "R" + Base36(seed) : Number.ToString(CultureInfo.InvariantCulture));

    private static string Base36(uint value)
    {
        if (value == 0) return "0";
        var chars = new Stack<char>();
        for (; value > 0; value /= 36) chars.Push(Digits[(int)(value % 36)]);
        return new string([.. chars]);
    }

    /// <summary>Reads a code; false (with <paramref name="code"/> left default) for anything that is not one.</summary>
    public static bool TryParse(string? text, out DealCode code)
    {
        code = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim().ToUpperInvariant();
        if (s.Length < 3 || s.Length > 16 || s[1] != '-') return false;
        int draw = s[0] - '0';
        if (draw is not (ShareData.DIFFICULTY_1 or ShareData.DIFFICULTY_3)) return false;
        var rest = s.AsSpan(2);
        if (rest[0] == 'R')
        {
            if (rest.Length < 2 || rest.Length > 8) return false;
            ulong seed = 0;
            foreach (char c in rest[1..])
            {
                int d = Digits.IndexOf(c, StringComparison.Ordinal);
                if (d < 0) return false;
                seed = seed * 36 + (ulong)d;
                if (seed > uint.MaxValue) return false;
            }
            code = OfSeed(draw, (uint)seed);
            return true;
        }
        if (rest.Length > 9 || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;
        code = OfDatabase(draw, number);
        return true;
    }
}

/// <summary>
/// The generator random deals are shuffled with (SplitMix64): the same seed gives the same deal
/// on every machine and every runtime, which <see cref="Random"/> does not promise.
/// </summary>
public sealed class DealRandom(uint seed)
{
    private ulong state = seed;

    private ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from 0 to <paramref name="maxExclusive"/> − 1.</summary>
    public int Next(int maxExclusive) => (int)(((NextUInt64() >> 32) * (ulong)maxExclusive) >> 32);
}
