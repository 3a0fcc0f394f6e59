/*
 * Replays a line of move texts on plain card lists and reports the first broken rule as a message,
 * with null standing for success. Check builds a table, feeds each text to Play in turn and asks
 * IsWon once the line has ended. Play parses a text, then either touches the stock or handles a
 * card move in three stages: pick up the cards, test and fill the destination, clear the source.
 * Its tests come before the lists change, so a refused move leaves the cards in place, though a
 * counter may have risen.
 */
namespace Orvel.Solver;

/// <summary>
/// Plays move texts on a literal table (seven tableau piles, four foundations, the waste with its
/// playable card as stack 11 index 0, the stock as 14), checking every rule on the way; used to
/// prove that a solver line wins. Independent of the solver's own position model.
/// </summary>
public sealed class TableReplay
{
    private readonly List<int>[] tableau = new List<int>[7];
    /// <summary>
    /// The first faceDown[p] cards of tableau[p] are hidden, so a card is face up exactly when its
    /// index is at least this count.
    /// </summary>
    private readonly int[] faceDown = new int[7];
    private readonly List<int>[] foundations = new List<int>[4];
    private readonly List<int> stock = [];
    private readonly List<int> waste = [];
    private readonly int draw;

    public TableReplay(IReadOnlyList<int> deck, int draw)
        : this(KlondikePosition.Deal(deck, draw))
    {
    }

    public TableReplay(KlondikePosition position)
    {
        draw = position.Draw;
        for (int p = 0; p < 7; p++)
        {
            tableau[p] = [.. position.FaceDown[p], .. position.FaceUp[p]];
            faceDown[p] = position.FaceDown[p].Count;
        }
        for (int f = 0; f < 4; f++)
        {
            int top = position.FoundationTops[f];
            // Ids run upwards by rank within a suit, so the top card gives the whole stack: top 15
            // has rank 3 and yields 13, 14, 15.
            foundations[f] = top < 0 ? [] : [.. Enumerable.Range(top - Cards.Rank(top) + 1, Cards.Rank(top))];
        }
        // The position lists the next drawn card first, so it is read backwards to let draws come
        // off the end.
        for (int i = position.Stock.Count - 1; i >= 0; i--)
            stock.Add(position.Stock[i]); // last element is the top
        waste.AddRange(position.Waste);
    }

    public bool IsWon => foundations.All(f => f.Count == 13);

    /// <summary>The table as it stands.</summary>
    public KlondikePosition Position() => new(draw,
        [.. tableau.Select((p, i) => p.GetRange(0, faceDown[i]))],
        [.. tableau.Select((p, i) => p.GetRange(faceDown[i], p.Count - faceDown[i]))],
        [.. foundations.Select(f => f.Count == 0 ? -1 : f[^1])],
        [.. Enumerable.Reverse(stock)],
        waste);
    public int StockTouches { get; private set; }
    public int TurnBacks { get; private set; }
    public int CardMoves { get; private set; }

    /// <summary>Plays one move; returns null when it was legal, else why not.</summary>
    public string? Play(string text)
    {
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
                // Pushing the playable card first puts the oldest waste card on top of the stock:
                // waste 5, 9, 2 becomes stock 2, 9, 5, and 5 is drawn next. This turn uses up the
                // touch and draws nothing.
                for (int i = waste.Count - 1; i >= 0; i--)
                    stock.Add(waste[i]);
                waste.Clear();
                return null;
            }
            // A short stock gives what it has: with draw three and two cards left, two go over.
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

        // Only the lowest moved card has to fit the destination; the cards above it follow in
        // their order.
        int c = moving[0];
        if (m.To is >= 0 and <= 6)
        {
            List<int> dest = tableau[m.To];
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
                // Foundations are not tied to suits; the ace that opens one fixes its suit. With
                // stack 7 filled and 8 and 9 empty, an ace may go to 8 but not to 9.
                for (int i = 0; i < m.To - 7; i++)
                    if (foundations[i].Count == 0)
                        return "an ace goes to the first empty foundation: " + text;
            }
            f.Add(c);
        }
        else
            return "cannot put on stack " + m.To;

        if (m.From is >= 0 and <= 6)
        {
            List<int> pile = tableau[m.From];
            pile.RemoveRange(m.Index, moving.Count);
            // Lowering the count turns the new top card up without moving it: 3 hidden and 1 face
            // up, less that one, leaves 3 cards with 2 hidden.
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
    public static string? Check(IReadOnlyList<int> deck, int draw, IEnumerable<string> moves) =>
        Check(KlondikePosition.Deal(deck, draw), moves);

    /// <summary>Plays a whole line from a position; null when every move was legal and the game ends won.</summary>
    public static string? Check(KlondikePosition position, IEnumerable<string> moves)
    {
        var r = new TableReplay(position);
        int n = 0;
        foreach (string t in moves)
        {
            string? err = r.Play(t);
            // The number in the message counts from 0, so the first move is move 0.
            if (err != null)
                return "move " + n + ": " + err;
            n++;
        }
        // The win is tested only after the last move, so an empty line passes if the position is
        // already won.
        return r.IsWon ? null : "the line ends without a win";
    }
}
