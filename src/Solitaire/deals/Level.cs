using System.Globalization;

namespace Orvel;

/// <summary>One row of a deal table.</summary>
public sealed class Level
{
    public int Id { get; set; }
    public int Code { get; set; }
    public int Step { get; set; }
    public string Cards { get; set; } = "";
    public int Active { get; set; }

    /// <summary>The deal's card ids, bottom of the stock first; null when the text is empty or
    /// damaged (a piece that is not a card id), so the caller falls back to a shuffled deck.</summary>
    public List<int>? GetCardIds()
    {
        if (string.IsNullOrEmpty(Cards)) return null;
        string[] pieces = Cards.Split(',');
        var ids = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id > 51)
                return null;
            ids.Add(id);
        }
        return ids;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Code:{0} Step:{1}, Active:{2}, Card:{3}", Code, Step, Active, Cards);
}
