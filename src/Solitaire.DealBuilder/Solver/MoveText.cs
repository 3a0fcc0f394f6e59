/*
 * Converts a solver's path into short move texts and replays such texts on a plain model of the
 * card table to see whether they are legal and win. TableMove is the shared format: FromPath
 * writes through its ToString, and Play reads through its Parse. FromPath steps a SolverState
 * along with the path, because indices, stock touches and foundation numbers depend on the
 * position just before each move. Check deals a fresh TableReplay and feeds it the texts in order,
 * stopping at the first refusal. Both sides need the same deck and draw count, and must agree on
 * which foundation an ace takes.
 */
using System.Globalization;

namespace Orvel.DealBuilder.Solver;

/// <summary>A move over the table's stack ids: a stock touch ("M:14") or a card move
/// ("T:a-i-b", the card at index i of stack a, with the cards above it, onto stack b).</summary>
public readonly record struct TableMove(bool IsStockTouch, int From, int Index, int To)
{
    /// <summary>
    /// Stack ids are 0 to 6 for the tableau, 7 to 10 for the foundations, 11 for the waste and 14
    /// for the stock.
    /// </summary>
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
        // The stack number is not checked here: "M:5" parses as a touch, and Play then refuses it.
        if (parts[0] == "M")
            return Number(parts[1], out int s) ? new TableMove(true, s, 0, 0) : null;
        if (parts[0] != "T")
            return null;
        string[] f = parts[1].Split('-');
        if (f.Length == 3 && Number(f[0], out int a) && Number(f[1], out int i) && Number(f[2], out int b))
            return Card(a, i, b);
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and empty parts fail, as does a
    /// number too large for an int.
    /// </summary>
    private static bool Number(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}

/// <summary>Turns a solver line into table move texts, naming the foundations as the table fills
/// them: an ace goes to the first empty foundation, 7 to 10, and its suit stays there until the
/// foundation is emptied again.</summary>
internal static class MoveText
{
    /// <summary>
    /// Each text is built from the state before its move, so Apply must stay last in the loop.
    /// </summary>
    public static List<string> FromPath(IReadOnlyList<int> deck, int draw, IReadOnlyList<SolverMove> path)
    {
        var s = new SolverState(deck, draw);
        // Indexed by foundation offset, holding the suit lying there or -1 while it is empty.
        var slotSuit = new[] { -1, -1, -1, -1 };
        var texts = new List<string>(path.Count * 2);
        // Finds the suit's foundation offset, or claims the lowest free one. If hearts and then
        // spades start, they get 0 and 1; once the first is emptied, the next new suit takes 0.
        int Slot(int suit)
        {
            int i = Array.IndexOf(slotSuit, suit);
            if (i < 0)
            {
                i = Array.IndexOf(slotSuit, -1);
                slotSuit[i] = suit;
            }
            return i;
        }
        foreach (SolverMove move in path)
        {
            // A foreach variable cannot be passed by ref, so Apply gets this copy.
            SolverMove m = move;
            switch (m.Kind)
            {
                case MoveKind.TableauToFoundation:
                    texts.Add(TableMove.Card(m.From, s.PileSize(m.From) - 1, TableMove.FirstFoundation + Slot(m.To)).ToString());
                    break;
                case MoveKind.TableauToTableau:
                    // The index is that of the lowest card moved: 3 cards from a pile of 9 start
                    // at index 6.
                    texts.Add(TableMove.Card(m.From, s.PileSize(m.From) - m.Count, m.To).ToString());
                    break;
                case MoveKind.TalonToTableau:
                case MoveKind.TalonToFoundation:
                {
                    // One solver talon move may stand for several stock touches, which are written
                    // out before the card leaves the waste.
                    int touches = s.TouchesTo(m.TalonIndex + 1);
                    for (int t = 0; t < touches; t++)
                        texts.Add(TableMove.Touch.ToString());
                    int to = m.Kind == MoveKind.TalonToTableau ? m.To : TableMove.FirstFoundation + Slot(m.To);
                    texts.Add(TableMove.Card(TableMove.Waste, 0, to).ToString());
                    break;
                }
                case MoveKind.FoundationToTableau:
                {
                    int slot = Slot(m.From);
                    // For a foundation move From is a suit, not a stack id. With 5 cards there the
                    // top has index 4, which is what Play demands.
                    texts.Add(TableMove.Card(TableMove.FirstFoundation + slot, s.Found[m.From] - 1, m.To).ToString());
                    // The count is read before Apply, so 1 means this move takes the last card and
                    // frees the slot for another suit.
                    if (s.Found[m.From] == 1)
                        slotSuit[slot] = -1;
                    break;
                }
            }
            s.Apply(ref m);
        }
        return texts;
    }
}

/// <summary>
/// Plays move texts on a literal table (seven tableau piles, four foundations, the waste with its
/// playable card as stack 11 index 0, the stock as 14), checking every rule on the way; used to
/// prove that a solver line wins. Independent of the solver's own position model.
/// </summary>
public sealed class TableReplay
{
    private readonly List<int>[] tableau = new List<int>[7];
    /// <summary>
    /// The number of cards at the start of each pile that are face down; a pile that has cards
    /// keeps at least one face up.
    /// </summary>
    private readonly int[] faceDown = new int[7];
    private readonly List<int>[] foundations = new List<int>[4];
    private readonly List<int> stock = [];
    private readonly List<int> waste = [];
    private readonly int draw;

    public TableReplay(IReadOnlyList<int> deck, int draw)
    {
        this.draw = draw;
        for (int i = 0; i < 7; i++)
            tableau[i] = [];
        for (int i = 0; i < 4; i++)
            foundations[i] = [];
        // Deals from the end of the deck, one row at a time, so pile p gets p + 1 cards. A deck of
        // 52 uses 28 and leaves indices 0 to 23 as stock; fewer than 28 cards would throw.
        int top = deck.Count - 1;
        for (int r = 0; r < 7; r++)
            for (int p = r; p < 7; p++)
                tableau[p].Add(deck[top--]);
        for (int p = 0; p < 7; p++)
            faceDown[p] = p;
        for (int i = 0; i <= top; i++)
            stock.Add(deck[i]); // last element is the top
    }

    public bool IsWon => foundations.All(f => f.Count == 13);
    public int StockTouches { get; private set; }
    public int TurnBacks { get; private set; }
    public int CardMoves { get; private set; }

    /// <summary>Plays one move; returns null when it was legal, else why not.</summary>
    public string? Play(string text)
    {
        // A refused move leaves the piles untouched, though the touch or move counter may already
        // have risen.
        TableMove? parsed = TableMove.Parse(text);
        if (parsed is not { } m)
            return "not a move text: " + text;
        if (m.IsStockTouch)
        {
            if (m.From != TableMove.Stock)
                return "stock touch of stack " + m.From;
            StockTouches++;
            if (stock.Count == 0)
            {
                if (waste.Count == 0)
                    return "touch with stock and waste empty";
                TurnBacks++;
                // Adding the waste from its top down puts the first card drawn back on top of the
                // stock, so the next pass repeats the same order.
                for (int i = waste.Count - 1; i >= 0; i--)
                    stock.Add(waste[i]);
                waste.Clear();
                return null;
            }
            // A short stock gives what it has: drawing 3 with 2 left turns 2.
            for (int n = Math.Min(draw, stock.Count); n > 0; n--)
            {
                waste.Add(stock[^1]);
                stock.RemoveAt(stock.Count - 1);
            }
            return null;
        }
        CardMoves++;
        List<int> moving;
        if (m.From is >= 0 and <= 6)
        {
            List<int> pile = tableau[m.From];
            // Only the first moved card is tested against the target. The cards above it are
            // already in sequence, since face-up cards get there by a fitting move or by being
            // turned up alone.
            if (m.Index < faceDown[m.From] || m.Index >= pile.Count)
                return "no face-up card at " + text;
            moving = pile.GetRange(m.Index, pile.Count - m.Index);
        }
        else if (m.From is >= 7 and <= 10)
        {
            List<int> f = foundations[m.From - 7];
            if (f.Count == 0 || m.Index != f.Count - 1)
                return "not the foundation top: " + text;
            moving = [f[^1]];
        }
        else if (m.From == TableMove.Waste)
        {
            if (waste.Count == 0 || m.Index != 0)
                return "no playable waste card: " + text;
            moving = [waste[^1]];
        }
        else
            return "cannot take from stack " + m.From;

        int c = moving[0];
        if (m.To is >= 0 and <= 6)
        {
            List<int> dest = tableau[m.To];
            // An empty pile takes only a king.
            bool ok = dest.Count == 0 ? Cards.Rank(c) == 13 : dest.Count > faceDown[m.To] && Cards.FitsOn(c, dest[^1]);
            if (!ok || m.To == m.From)
                return "does not fit: " + text;
            dest.AddRange(moving);
        }
        else if (m.To is >= 7 and <= 10)
        {
            List<int> f = foundations[m.To - 7];
            bool ok = moving.Count == 1 && (f.Count == 0
                ? Cards.Rank(c) == 1
                : Cards.Suit(f[^1]) == Cards.Suit(c) && Cards.Rank(c) == Cards.Rank(f[^1]) + 1);
            if (!ok)
                return "does not fit the foundation: " + text;
            if (f.Count == 0)
            {
                // Keeps to the numbering of FromPath: with 7 filled and 8 empty, an ace sent to 9
                // is refused.
                for (int i = 0; i < m.To - 7; i++)
                    if (foundations[i].Count == 0)
                        return "an ace goes to the first empty foundation: " + text;
            }
            f.Add(c);
        }
        else
            return "cannot put on stack " + m.To;

        // The source shrinks only after the target has accepted the cards.
        if (m.From is >= 0 and <= 6)
        {
            List<int> pile = tableau[m.From];
            pile.RemoveRange(m.Index, moving.Count);
            // When only face-down cards remain, the top one turns up: 3 left with 3 face down
            // becomes 2 face down.
            if (pile.Count == faceDown[m.From] && faceDown[m.From] > 0)
                faceDown[m.From]--;
        }
        else if (m.From is >= 7 and <= 10)
            foundations[m.From - 7].RemoveAt(foundations[m.From - 7].Count - 1);
        else
            waste.RemoveAt(waste.Count - 1);
        return null;
    }

    /// <summary>Plays a whole line; null when every move was legal and the game ends won.</summary>
    public static string? Check(IReadOnlyList<int> deck, int draw, IEnumerable<string> moves)
    {
        var r = new TableReplay(deck, draw);
        // Counts from zero, so "move 0" in a message is the first text.
        int n = 0;
        foreach (string t in moves)
        {
            string? err = r.Play(t);
            if (err != null)
                return "move " + n + ": " + err;
            n++;
        }
        return r.IsWon ? null : "the line ends without a win";
    }
}
