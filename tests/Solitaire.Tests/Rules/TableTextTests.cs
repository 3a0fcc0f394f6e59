/*
 * Checks the text form of the table that Snapshot relies on. A dealt table is written with
 * TableText.Of and read back with Parse, then compared with the live stacks; the other tests feed
 * Parse hand-written text, valid and malformed.
 */
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class TableTextTests
{
    [Fact]
    public void A_dealt_table_reads_back_as_its_stacks()
    {
        using var fx = new TableFixture();
        TableSetup.Deal(ShuffledDeck(3), ShareData.DIFFICULTY_1);
        // One draw puts a card on the drawn stacks, so they take part in the comparison as well.
        fx.Game.MainStackTouch();

        var text = TableText.Of();
        var stacks = TableText.Parse(text);

        Assert.Equal(15, stacks.Count);
        for (int s = 0; s < 15; s++)
            Assert.Equal(S(s).GetCards().Select(c => (c.Id, c.IsUp())), stacks[s]);
        Assert.Equal(text, TableText.Of());
    }

    /// <summary>
    /// Bars separate stacks, dots separate cards, and the sign tells face up (+) from face down
    /// (-). Empty text is therefore one empty stack, and two bars make three.
    /// </summary>
    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("||", 3, 0)]
    [InlineData("-5.+12||+0", 3, 3)]
    public void Empty_stacks_keep_their_place(string text, int stacks, int cards)
    {
        var parsed = TableText.Parse(text);
        Assert.Equal(stacks, parsed.Count);
        Assert.Equal(cards, parsed.Sum(s => s.Count));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("+")]
    [InlineData("+1..+2")]
    [InlineData("+1,+2")]
    [InlineData("*3")]
    [InlineData("+-3")]
    public void Anything_else_is_refused(string text) => Assert.Throws<FormatException>(() => TableText.Parse(text));
}
