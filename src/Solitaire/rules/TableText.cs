using System.Globalization;
using System.Text;

namespace Orvel;

/// <summary>
/// The table as one line of text, for tests, probes and logs: the stacks by id separated by '|',
/// each one's cards bottom first separated by '.', each card its id after '+' (face up) or '-'
/// (face down). "-5.+12||+0" is a stack with 5 under the face-up 12, an empty stack, and the ace of
/// clubs face up.
/// </summary>
public static class TableText
{
    public const char StackSeparator = '|';
    public const char CardSeparator = '.';

    /// <summary>The current host's table.</summary>
    public static string Of() => Of(ShareData.stacks);

    public static string Of(IReadOnlyList<Stack> stacks)
    {
        var sb = new StringBuilder();
        for (int s = 0; s < stacks.Count; s++)
        {
            if (s > 0) sb.Append(StackSeparator);
            var cards = stacks[s].GetCards();
            for (int i = 0; i < cards.Count; i++)
            {
                if (i > 0) sb.Append(CardSeparator);
                sb.Append(cards[i].IsUp() ? '+' : '-').Append(cards[i].Id.ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    /// <summary>The stacks of a table text, each as its cards bottom first; <see cref="FormatException"/> for anything else.</summary>
    public static List<List<(int Id, bool Up)>> Parse(string text)
    {
        var stacks = new List<List<(int Id, bool Up)>>();
        foreach (var part in text.Split(StackSeparator))
        {
            var cards = new List<(int Id, bool Up)>();
            if (part.Length > 0)
            {
                foreach (var card in part.Split(CardSeparator))
                {
                    if (card.Length < 2 || card[0] is not ('+' or '-')
                        || !int.TryParse(card.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                        throw new FormatException("not a card: '" + card + "' in '" + text + "'");
                    cards.Add((id, card[0] == '+'));
                }
            }
            stacks.Add(cards);
        }
        return stacks;
    }
}
