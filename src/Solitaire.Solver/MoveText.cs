/*
 * Replays a solver path on its own SolverState, since the card indexes and waste touches in each
 * text depend on the position just before that move. A suit-to-slot map is kept in step with the
 * replay, and a talon move may give several texts.
 */
namespace Orvel.Solver;

/// <summary>Turns a solver line into table move texts, naming the foundations as the table fills
/// them: an ace goes to the first empty foundation, 7 to 10, and its suit stays there until the
/// foundation is emptied again.</summary>
internal static class MoveText
{
    public static List<string> FromPath(IReadOnlyList<int> deck, int draw, IReadOnlyList<SolverMove> path) =>
        FromPath(KlondikePosition.Deal(deck, draw), path);

    public static List<string> FromPath(KlondikePosition position, IReadOnlyList<SolverMove> path)
    {
        var s = new SolverState(position);
        // Indexed by foundation slot: the suit lying there, or -1 while the slot is empty.
        int[] slotSuit = [.. position.FoundationTops.Select(t => t < 0 ? -1 : Cards.Suit(t))];
        var texts = new List<string>(path.Count * 2);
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
            // A foreach variable cannot be passed by ref, and Apply needs one.
            SolverMove m = move;
            switch (m.Kind)
            {
                case MoveKind.TableauToFoundation:
                    texts.Add(TableMove.Card(m.From, s.PileSize(m.From) - 1, TableMove.FirstFoundation + Slot(m.To)).ToString());
                    break;
                case MoveKind.TableauToTableau:
                    // The index is that of the deepest card moved: 2 cards from a pile of 6 start
                    // at index 4.
                    texts.Add(TableMove.Card(m.From, s.PileSize(m.From) - m.Count, m.To).ToString());
                    break;
                case MoveKind.TalonToTableau:
                case MoveKind.TalonToFoundation:
                {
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
                    texts.Add(TableMove.Card(TableMove.FirstFoundation + slot, s.Found[m.From] - 1, m.To).ToString());
                    // Found still counts the card being moved, so 1 means the slot empties and any
                    // suit may claim it next.
                    if (s.Found[m.From] == 1)
                        slotSuit[slot] = -1;
                    break;
                }
            }
            // Applied last, because the texts above read the position before the move.
            s.Apply(ref m);
        }
        return texts;
    }
}
