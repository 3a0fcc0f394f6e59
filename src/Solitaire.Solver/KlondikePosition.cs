using System.Globalization;
using System.Text;

namespace Orvel.Solver;

/// <summary>
/// A Klondike position with every card known, as the solver takes it: seven piles (face-down cards
/// and the face-up run, bottom first), four foundation slots (the table's stacks 7 to 10, each named
/// by its top card), the waste (bottom first, the last card playable) and the stock (the next card
/// drawn first). Card ids as the table numbers them: rank = id mod 13 + 1, suit = id div 13 (clubs,
/// hearts, spades, diamonds).
/// <para>Its text form is a board diagram, one line each, in any order, <c>#</c> starting a comment:</para>
/// <code>
/// draw: 3
/// foundations: 3C AH -- --
/// waste: 8H 2D
/// stock: 4D 9C KS
/// 0: [5S] [KH] 7C 6H
/// 1: -
/// ...
/// 6: KD
/// </code>
/// Cards are a rank (A 2-9 T J Q K) and a suit (C H S D); face-down cards are in brackets; "-" or
/// nothing is an empty list and "--" an empty foundation.
/// </summary>
public sealed class KlondikePosition
{
    private const string Ranks = "A23456789TJQK";
    private const string Suits = "CHSD";

    private readonly int[][] faceDown;
    private readonly int[][] faceUp;
    private readonly int[] foundationTops;
    private readonly int[] stock;
    private readonly int[] waste;

    /// <exception cref="ArgumentException">when the cards are not the 52 cards each once, a face-up
    /// run does not fall by one in alternating colours, a pile shows no card over face-down ones, or
    /// two foundations hold one suit.</exception>
    public KlondikePosition(int draw, IReadOnlyList<IReadOnlyList<int>> faceDown, IReadOnlyList<IReadOnlyList<int>> faceUp,
        IReadOnlyList<int> foundationTops, IReadOnlyList<int> stock, IReadOnlyList<int> waste)
    {
        this.faceDown = [.. faceDown.Select(p => p.ToArray())];
        this.faceUp = [.. faceUp.Select(p => p.ToArray())];
        this.foundationTops = [.. foundationTops];
        this.stock = [.. stock];
        this.waste = [.. waste];
        Draw = draw;
        string? fault = Fault();
        if (fault != null)
            throw new ArgumentException(fault);
    }

    public int Draw { get; }
    public IReadOnlyList<IReadOnlyList<int>> FaceDown => faceDown;
    public IReadOnlyList<IReadOnlyList<int>> FaceUp => faceUp;
    /// <summary>The top card of each foundation slot, or −1 for an empty one.</summary>
    public IReadOnlyList<int> FoundationTops => foundationTops;
    /// <summary>The stock, the card the next touch draws first.</summary>
    public IReadOnlyList<int> Stock => stock;
    /// <summary>The waste, bottom first: the last card is the playable one.</summary>
    public IReadOnlyList<int> Waste => waste;

    /// <summary>The position a deal starts from: 52 card ids in stock order, element 0 at the bottom;
    /// the deal takes cards from the top, row r = 0..6 onto piles r..6, the last card of each pile face up.</summary>
    public static KlondikePosition Deal(IReadOnlyList<int> deck, int draw)
    {
        string? bad = Cards.Validate(deck);
        if (bad != null)
            throw new ArgumentException(bad, nameof(deck));
        var piles = new List<int>[7];
        for (int p = 0; p < 7; p++)
            piles[p] = [];
        int top = 51;
        for (int r = 0; r < 7; r++)
            for (int p = r; p < 7; p++)
                piles[p].Add(deck[top--]);
        var stock = new int[top + 1];
        for (int i = 0; i <= top; i++)
            stock[i] = deck[top - i];
        return new KlondikePosition(draw, [.. piles.Select((c, p) => c.GetRange(0, p))], [.. piles.Select((c, p) => new[] { c[p] })],
            [-1, -1, -1, -1], stock, []);
    }

    /// <summary>The same cards under the other draw mode.</summary>
    public KlondikePosition WithDraw(int draw) => new(draw, faceDown, faceUp, foundationTops, stock, waste);

    private string? Fault()
    {
        if (Draw != 1 && Draw != 3)
            return "draw must be 1 or 3, not " + Draw;
        if (faceDown.Length != 7 || faceUp.Length != 7)
            return "a position has 7 piles";
        if (foundationTops.Length != 4)
            return "a position has 4 foundations";
        var seen = new bool[52];
        string? Take(int c, string where)
        {
            if (c < 0 || c > 51)
                return where + ": card id out of range: " + c;
            if (seen[c])
                return where + ": " + CardText(c) + " is there twice";
            seen[c] = true;
            return null;
        }
        var suits = new bool[4];
        for (int f = 0; f < 4; f++)
        {
            int t = foundationTops[f];
            if (t == -1)
                continue;
            if (t < 0 || t > 51)
                return "foundation " + f + ": card id out of range: " + t;
            if (suits[Cards.Suit(t)])
                return "two foundations hold " + Suits[Cards.Suit(t)];
            suits[Cards.Suit(t)] = true;
            for (int c = t - Cards.Rank(t) + 1; c <= t; c++)
                if (Take(c, "foundation " + f) is { } e)
                    return e;
        }
        for (int p = 0; p < 7; p++)
        {
            foreach (int c in faceDown[p])
                if (Take(c, "pile " + p) is { } e)
                    return e;
            foreach (int c in faceUp[p])
                if (Take(c, "pile " + p) is { } e)
                    return e;
            if (faceUp[p].Length == 0 && faceDown[p].Length > 0)
                return "pile " + p + " shows no card over its face-down ones";
            for (int i = 1; i < faceUp[p].Length; i++)
                if (!Cards.FitsOn(faceUp[p][i], faceUp[p][i - 1]))
                    return "pile " + p + ": " + CardText(faceUp[p][i]) + " does not go on " + CardText(faceUp[p][i - 1]);
        }
        foreach (int c in stock)
            if (Take(c, "stock") is { } e)
                return e;
        foreach (int c in waste)
            if (Take(c, "waste") is { } e)
                return e;
        if (stock.Length + waste.Length > 24)
            return "stock and waste hold at most 24 cards, not " + (stock.Length + waste.Length);
        int missing = Array.IndexOf(seen, false);
        return missing >= 0 ? CardText(missing) + " is missing" : null;
    }

    public static string CardText(int id) => id is >= 0 and < 52 ? "" + Ranks[Cards.Rank(id) - 1] + Suits[Cards.Suit(id)] : "??";

    /// <summary>The board diagram.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("draw: ").Append(Draw.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("foundations: ").AppendJoin(' ', foundationTops.Select(t => t < 0 ? "--" : CardText(t))).Append('\n');
        sb.Append("waste: ").Append(List(waste.Select(CardText))).Append('\n');
        sb.Append("stock: ").Append(List(stock.Select(CardText))).Append('\n');
        for (int p = 0; p < 7; p++)
            sb.Append(p).Append(": ").Append(List(faceDown[p].Select(c => "[" + CardText(c) + "]").Concat(faceUp[p].Select(CardText)))).Append('\n');
        return sb.ToString();
    }

    private static string List(IEnumerable<string> items)
    {
        string text = string.Join(' ', items);
        return text.Length == 0 ? "-" : text;
    }

    /// <summary>Reads a board diagram.</summary>
    /// <exception cref="FormatException">naming the line and what is wrong with it, or what is wrong
    /// with the position as a whole.</exception>
    public static KlondikePosition Parse(string text)
    {
        int? draw = null;
        int[]? tops = null, stockCards = null, wasteCards = null;
        var down = new int[7][];
        var up = new int[7][];
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
                throw new FormatException("line " + (n + 1) + ": expected \"name: value\"");
            string name = line[..colon].Trim();
            string[] items = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (items is ["-"])
                items = [];
            string where = "line " + (n + 1);
            void Once(bool already)
            {
                if (already)
                    throw new FormatException(where + ": " + name + " given twice");
            }
            switch (name)
            {
                case "draw":
                    Once(draw != null);
                    draw = items is ["1"] ? 1 : items is ["3"] ? 3 : throw new FormatException(where + ": draw must be 1 or 3");
                    break;
                case "foundations":
                    Once(tops != null);
                    if (items.Length != 4)
                        throw new FormatException(where + ": 4 foundations expected, found " + items.Length);
                    tops = [.. items.Select(i => i == "--" ? -1 : ParseCard(i, where))];
                    break;
                case "stock":
                    Once(stockCards != null);
                    stockCards = [.. items.Select(i => ParseCard(i, where))];
                    break;
                case "waste":
                    Once(wasteCards != null);
                    wasteCards = [.. items.Select(i => ParseCard(i, where))];
                    break;
                case [>= '0' and <= '6']:
                    int p = name[0] - '0';
                    Once(up[p] != null);
                    var d = new List<int>();
                    var u = new List<int>();
                    foreach (string item in items)
                    {
                        bool hidden = item.StartsWith('[') && item.EndsWith(']');
                        if (hidden && u.Count > 0)
                            throw new FormatException(where + ": face-down " + item + " above a face-up card");
                        (hidden ? d : u).Add(ParseCard(hidden ? item[1..^1] : item, where));
                    }
                    down[p] = [.. d];
                    up[p] = [.. u];
                    break;
                default:
                    throw new FormatException(where + ": unknown line \"" + name + "\"");
            }
        }
        if (draw == null)
            throw new FormatException("no draw line");
        if (tops == null)
            throw new FormatException("no foundations line");
        int lacking = Array.FindIndex(up, u => u == null);
        if (lacking >= 0)
            throw new FormatException("no line for pile " + lacking);
        try
        {
            return new KlondikePosition(draw.Value, down, up, tops, stockCards ?? [], wasteCards ?? []);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static int ParseCard(string text, string where)
    {
        int rank = text.Length == 2 ? Ranks.IndexOf(text[0], StringComparison.Ordinal) : -1;
        int suit = text.Length == 2 ? Suits.IndexOf(text[1], StringComparison.Ordinal) : -1;
        if (rank < 0 || suit < 0)
            throw new FormatException(where + ": \"" + text + "\" is not a card");
        return suit * 13 + rank;
    }
}
