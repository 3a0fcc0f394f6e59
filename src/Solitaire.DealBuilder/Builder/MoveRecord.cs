using System.Globalization;

namespace Orvel.DealBuilder;

/// <summary>One move of a solver's solution: "M:n" touches stock n, "T:a-i-b" moves the card at
/// index i of stack a, with the cards above it, onto stack b.</summary>
public sealed class MoveRecord
{
    public const int MoveCard = 1;
    public const int DealCard = 2;

    public int type;
    public int fromStackId;
    public int fromStackIndex;
    public int toStackId;

    public override string ToString() =>
        "type : " + type + " " + fromStackId + "-" + fromStackIndex + "-" + toStackId;

    /// <summary>The move of a text, or null when the text is not a well-formed move.</summary>
    public static MoveRecord? Parse(string? move) => TryParse(move, out var record, out _) ? record : null;

    /// <summary>Parses a move text; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryParse(string? move, out MoveRecord? record, out string error)
    {
        record = null;
        if (string.IsNullOrEmpty(move))
        {
            error = "empty move";
            return false;
        }
        string[] parts = move.Split(':');
        if (parts.Length != 2)
        {
            error = "expected one ':' in \"" + move + "\"";
            return false;
        }
        switch (parts[0])
        {
            case "M":
                if (!TryNumber(parts[1], out int stock))
                {
                    error = "stock id is not a number in \"" + move + "\"";
                    return false;
                }
                record = new MoveRecord { type = DealCard, fromStackId = stock };
                error = "";
                return true;
            case "T":
                string[] pieces = parts[1].Split('-');
                if (pieces.Length != 3)
                {
                    error = "expected from-index-to in \"" + move + "\"";
                    return false;
                }
                if (!TryNumber(pieces[0], out int from) || !TryNumber(pieces[1], out int index)
                    || !TryNumber(pieces[2], out int to))
                {
                    error = "stack field is not a number in \"" + move + "\"";
                    return false;
                }
                record = new MoveRecord { type = MoveCard, fromStackId = from, fromStackIndex = index, toStackId = to };
                error = "";
                return true;
            default:
                error = "unknown move kind \"" + parts[0] + "\" in \"" + move + "\"";
                return false;
        }
    }

    // Plain non-negative decimals only: no signs, spaces or other digit forms.
    private static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
