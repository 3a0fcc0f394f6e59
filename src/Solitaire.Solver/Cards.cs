using System.Runtime.CompilerServices;

namespace Orvel.Solver;

/// <summary>Card id helpers: rank = id mod 13 + 1, suit index = id div 13 (0 clubs, 1 hearts,
/// 2 spades, 3 diamonds); odd suit indices are red.</summary>
internal static class Cards
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Rank(int id) => id % 13 + 1;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Suit(int id) => id / 13;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsRed(int id) => (id / 13 & 1) == 1;

    /// <summary>May card <paramref name="c"/> go on tableau card <paramref name="top"/>?</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool FitsOn(int c, int top) => Rank(top) == Rank(c) + 1 && IsRed(top) != IsRed(c);

    /// <summary>Checks a deal: 52 distinct ids 0..51. Returns null when fine, else what is wrong.</summary>
    public static string? Validate(IReadOnlyList<int> deal)
    {
        if (deal.Count != 52)
            return "a deal needs 52 card ids, got " + deal.Count;
        var seen = new bool[52];
        foreach (int id in deal)
        {
            if (id < 0 || id > 51)
                return "card id out of range: " + id;
            if (seen[id])
                return "card id repeated: " + id;
            seen[id] = true;
        }
        return null;
    }
}
