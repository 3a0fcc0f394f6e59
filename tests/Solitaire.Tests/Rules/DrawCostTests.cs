/*
 * Builds the real game scene in a headless host, lets the deal finish, and inspects the draw
 * commands of single cards. Of links a command to a card through its source node and can narrow it
 * to one named part, such as Back or Rank; Area turns commands into a rough drawing cost.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Rules;

/// <summary>What the dealt table puts in the draw list: hidden pictures stay out of it, and come back as cards move.</summary>
public sealed class DrawCostTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public DrawCostTests()
    {
        // Resources and preferences must be set before GameScene.Build, which loads the scene from
        // them; the four seconds of stepping afterwards let the deal come to rest.
        host.Context.Resources.Root = TableFixture.AssetsRoot();
        host.Context.Preferences = new MemoryPreferenceStore();
        host.Context.Application.PersistentDataPath = "";
        GameScene.Build();
        host.StepSeconds(4f);
    }

    public void Dispose() => host.Dispose();

    private static Stack Stock => ShareData.stacks[14];

    private List<DrawCommand> Of(Card card) =>
        host.DrawList.Commands.Where(c => c.SourceNode != null && c.SourceNode.IsChildOf(card.Node)).ToList();

    private List<DrawCommand> Of(Card card, string part) => Of(card).Where(c => c.SourceNode!.Name == part).ToList();

    /// <summary>
    /// Adds up the bounds of the commands, so overlapping parts count more than once: this measures
    /// work, not visible surface.
    /// </summary>
    private static float Area(IEnumerable<DrawCommand> list) => list.Sum(c => c.Bounds.Width * c.Bounds.Height);

    [Fact]
    public void DealtTableDrawsNeitherHiddenFacesNorTheCoveredStock()
    {
        var stock = Stock.GetCards();
        // Guards the loops below: with more than RimLayers + 1 cards, the deep part of the stock
        // holds at least two cards to check.
        Assert.True(stock.Count > Card.RimLayers + 1);
        var top = stock[^1];
        // The uncovered top card's back is the yardstick for the shares below.
        float full = Area(Of(top, "Back"));
        Assert.Single(Of(top, "Back"));
        foreach (var card in stock.Take(stock.Count - 1))
        {
            Assert.True(Area(Of(card).Where(c => c.SourceNode!.Name != "Shadow")) < full * 0.8f, card.ToString());
            Assert.Empty(Of(card, "Rank"));
        }
        // Cards below the top RimLayers may show almost nothing, hence 0.1 here against 0.8 for
        // those near the top.
        foreach (var card in stock.Take(stock.Count - Card.RimLayers))
            Assert.True(Area(Of(card).Where(c => c.SourceNode!.Name != "Shadow")) < full * 0.1f, card.ToString());
        foreach (var card in ShareData.cards.Where(c => !c.IsUp()))
            foreach (var part in new[] { "Rank", "ColorSmall", "ColorBig", "ColorPattern" })
                Assert.Empty(Of(card, part));
        foreach (var card in ShareData.cards.Where(c => c.IsUp()))
        {
            Assert.Empty(Of(card, "Back"));
            Assert.Single(Of(card, "Rank"));
        }
    }

    [Fact]
    public void CardsAreDrawnInFullAgainOnceTheCardsAboveMoveAway()
    {
        var stock = Stock.GetCards();
        // Both cards are picked before the click, because afterwards they no longer hold these
        // places in the stock.
        var drawn = stock[^1];
        var next = stock[^2];
        // One Back command means a whole back, so a covered card must have none or several partial
        // ones.
        Assert.NotEqual(1, Of(next, "Back").Count);
        host.Click(HeadlessHost.ScreenCenter(Stock.Node));
        host.Step();
        // Mid-glide, the drawn card and the new top of the stock are both drawn in full.
        Assert.False(drawn.IsIdel());
        Assert.Single(Of(next, "Back"));
        Assert.NotEmpty(Of(drawn, "Face"));
        host.StepSeconds(1f);
        Assert.True(drawn.IsUp());
        Assert.Single(Of(drawn, "Rank"));
        Assert.Single(Of(next, "Back"));
    }
}
