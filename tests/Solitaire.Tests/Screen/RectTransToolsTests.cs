/*
 * Checks the conversions between screen pixels and the game root's local units. The constructor
 * builds a canvas holding a node tagged GameRoot with one card on it, and steps one frame before
 * the tests measure anything. Local positions count from the centre of the root, screen points
 * from the bottom left of the window, and the 0.75 scale lies between them.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Screen;

public sealed class RectTransToolsTests : IDisposable
{
    // A 540 x 960 window shows the 720 x 1280 design space at scale 0.75.
    private readonly HeadlessHost host = new(540, 960);
    private readonly Node gameRoot;
    private readonly Node card;

    public RectTransToolsTests()
    {
        var canvas = Canvas.Create("Table");
        gameRoot = new Node("GameRoot", canvas.Node) { Tag = "GameRoot", Size = new Vector2(720, 1280) };
        card = new Node("Card", gameRoot) { Size = new Vector2(100, 150), LocalPosition = new Vector3(-200, 300, 0) };
        host.Step();
    }

    [Fact]
    public void A_rectangle_on_screen_runs_from_its_bottom_left_to_its_top_right_corner()
    {
        // Card centre in screen pixels: window centre (270, 480) + 0.75 x (-200, 300).
        var r = RectTransTools.RectToScreenSpace(card);
        // The centre is (120, 705) and the 100 x 150 card shrinks to 75 x 112.5, so half of that
        // comes off to reach the corner.
        Assert.Equal(new RectF(120 - 37.5f, 705 - 56.25f, 75, 112.5f), r);
    }

    /// <summary>
    /// The card covers x from 82.5 to 157.5 and y from 648.75 to 761.25, so (83, 650) is just
    /// inside, 80 is too far left and 770 too high.
    /// </summary>
    [Theory]
    [InlineData(120, 705, true)]
    [InlineData(83, 650, true)]
    [InlineData(80, 705, false)]
    [InlineData(120, 770, false)]
    public void Screen_points_hit_the_rectangle_they_fall_in(float x, float y, bool inside) =>
        Assert.Equal(inside, RectTransTools.RectangleContainsScreenPoint(card, new Vector2(x, y)));

    [Fact]
    public void Screen_points_and_widgets_convert_into_the_game_root()
    {
        Assert.Same(gameRoot, RectTransTools.GetGameRoot());
        // The reverse of the card's placement: (120 - 270) / 0.75 = -200 and (705 - 480) / 0.75 =
        // 300.
        Assert.True(RectTransTools.ScreenPointToLocalPointInGameRoot(new Vector2(120, 705), out var local));
        Assert.Equal(new Vector2(-200, 300), local);

        // This node is a sibling of the game root, not its child. The root sits at their parent's
        // centre, so the position comes through unchanged.
        var other = new Node("Other", gameRoot.Parent) { LocalPosition = new Vector3(50, -40, 0) };
        var p = RectTransTools.SwitchToGameRootRect(other);
        Assert.Equal(50f, p.X, 3);
        Assert.Equal(-40f, p.Y, 3);
    }

    [Fact]
    public void A_destroyed_game_root_is_looked_up_again()
    {
        // This first lookup gives the tools a root to remember; the later one must not return it
        // once it is destroyed. The replacement has another name, so it is found by its tag.
        RectTransTools.GetGameRoot();
        gameRoot.Destroy();
        var replacement = new Node("GameRoot2") { Tag = "GameRoot" };
        Assert.Same(replacement, RectTransTools.GetGameRoot());
    }

    public void Dispose() => host.Dispose();
}
