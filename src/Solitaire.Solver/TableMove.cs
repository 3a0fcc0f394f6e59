using System.Globalization;

namespace Orvel.Solver;

/// <summary>A move over the table's stack ids: a stock touch ("M:14") or a card move
/// ("T:a-i-b", the card at index i of stack a, with the cards above it, onto stack b).</summary>
public readonly record struct TableMove(bool IsStockTouch, int From, int Index, int To)
{
    public const int Stock = 14;
    public const int Waste = 11;
    public const int FirstFoundation = 7;

    public static readonly TableMove Touch = new(true, Stock, 0, 0);

    public static TableMove Card(int from, int index, int to) => new(false, from, index, to);

    public override string ToString() => IsStockTouch
        ? "M:" + From.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"T:{From}-{Index}-{To}");

    /// <summary>Reads a move text; null when it is not one of the two forms.</summary>
    public static TableMove? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        string[] parts = text.Split(':');
        if (parts.Length != 2)
            return null;
        if (parts[0] == "M")
            return Number(parts[1], out int s) ? new TableMove(true, s, 0, 0) : null;
        if (parts[0] != "T")
            return null;
        string[] f = parts[1].Split('-');
        if (f.Length == 3 && Number(f[0], out int a) && Number(f[1], out int i) && Number(f[2], out int b))
            return Card(a, i, b);
        return null;
    }

    private static bool Number(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}
