namespace Orvel;

/// <summary>Points of a move.</summary>
public partial class Klondike
{
    public override int AddPointsToScore(List<Card> cards, int[] originIDs, int[] destinationIDs, bool isUndoMovement)
    {
        if (originIDs.Length == 0 || destinationIDs.Length == 0) return 0;
        return Points(originIDs[0], destinationIDs[0]);
    }

    /// <summary>Points of one card going from stack o to stack d (−1: on no stack).</summary>
    public static int Points(int o, int d)
    {
        if (o == -1) return d is >= 7 and <= 10 ? 10 : 0;
        if (o == d) return 5;
        bool toTableau = d is >= 0 and <= 6;
        bool toFoundation = d is >= 7 and <= 10;
        if (o is >= 0 and <= 6) return toFoundation ? 10 : 0;
        if (o is >= 7 and <= 10) return toFoundation ? 0 : -10;
        if (o is >= 11 and <= 13) return toFoundation ? 10 : toTableau ? 5 : 0;
        return 0;
    }

    public override int UndoCostScore() => 5;
}
