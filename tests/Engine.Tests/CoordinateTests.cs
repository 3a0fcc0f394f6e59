/*
 * Pins down how nodes map between local and screen coordinates: scale, rotation, flip, pivot,
 * anchors and the fitting of the canvas to the window. Each test starts a HeadlessHost before it
 * creates nodes. Tests with a canvas step the host before reading results, while tests on bare
 * nodes read them at once. Screen y grows upwards here, so a bottom edge has the smaller y.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class CoordinateTests
{
    [Theory]
    // window, parent scale, parent rotation, parent flip, child pivot
    [InlineData(720, 1280, 1f, 0f, false, 0.5f, 0.5f)]
    [InlineData(540, 960, 2f, 0f, false, 0f, 0f)]
    [InlineData(1280, 720, 0.5f, 30f, false, 1f, 0.25f)]
    [InlineData(800, 800, 1.5f, -90f, true, 0.5f, 1f)]
    public void ScreenToLocalAndBackRoundTrips(int w, int h, float scale, float rotation, bool flip, float px, float py)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = Canvas.Create("UI");
        var parent = new Node("Parent", canvas.Node) { LocalPosition = new Vector3(40, -70, 0), LocalScale = new Vector3(scale, scale, 1), Rotation = rotation, FlipY = flip };
        var child = new Node("Child", parent) { Size = new Vector2(120, 160), Pivot = new Vector2(px, py), LocalPosition = new Vector3(15, 25, 0) };
        host.Step();

        // In the 720 x 1280 row this is (288, 768). The round trip only proves that the two
        // methods undo each other; absolute positions are checked by the other tests.
        var screen = new Vector2(w * 0.4f, h * 0.6f);
        Assert.True(child.ScreenToLocal(screen, out var local));
        var back = child.LocalToScreen(local);
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(720, 1280, 720, 1280, 1f)]
    [InlineData(540, 960, 720, 1280, 0.75f)]
    [InlineData(1080, 960, 720, 1280, 0.75f)] // wider than the design: height limits
    [InlineData(1080, 2400, 720, 1280, 1.5f)]  // a tall phone: 720 x 1600 canvas
    [InlineData(1536, 2048, 720, 1280, 1.6f)]  // a tablet: 960 x 1280 canvas
    [InlineData(1280, 720, 1280, 720, 1f)]
    [InlineData(1920, 1080, 1280, 720, 1.5f)]
    public void CanvasFitsTheReferenceInsideTheWindow(int w, int h, float refW, float refH, float expected)
    {
        using var host = new HeadlessHost(w, h);
        var canvas = Canvas.Create("UI", 0, new Vector2(refW, refH));
        host.Step();

        // The scale is the smaller of the two window to reference ratios. For 1080 x 960 they are
        // 1.5 and 0.75, so 0.75 wins and the canvas becomes 1440 x 1280 units.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Node.Size.X, 2);
        Assert.Equal(h / expected, canvas.Node.Size.Y, 2);
        // The canvas centre is the window centre.
        Assert.Equal(new Vector2(w / 2f, h / 2f), canvas.Node.TransformPoint(Vector2.Zero));
    }

    [Fact]
    public void ChildPositionIsScaledRotatedAndMirroredByItsParent()
    {
        using var host = new HeadlessHost(720, 1280);
        var root = new Node("Root") { LocalPosition = new Vector3(100, 100, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("Child", root) { LocalPosition = new Vector3(10, 0, 0) };
        // The parent's scale applies to the child's offset: 100 + 2 * 10 = 120.
        Assert.Equal(new Vector2(120, 100), child.TransformPoint(Vector2.Zero));

        // A positive angle turns counter-clockwise, so the offset of 20 along x now points up, to
        // (100, 120). The comparison allows for rounding, as rotation goes through sine and
        // cosine.
        root.Rotation = 90f;
        var p = child.TransformPoint(Vector2.Zero);
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(120f, p.Y, 3);

        root.Rotation = 0f;
        // FlipY turns the node about its vertical axis, so it is x that is mirrored: 100 - 20 =
        // 80.
        root.FlipY = true;
        Assert.Equal(new Vector2(80, 100), child.TransformPoint(Vector2.Zero));
    }

    [Fact]
    public void WorldCornersAndHitTestFollowPivotAndSize()
    {
        using var host = new HeadlessHost(720, 1280);
        // Pivot (0, 1) puts the position at the top-left corner, so the card reaches 100 to the
        // right and 200 down from (50, 500).
        var n = new Node("Card") { Size = new Vector2(100, 200), Pivot = new Vector2(0, 1), LocalPosition = new Vector3(50, 500, 0) };
        var c = n.GetWorldCorners();
        Assert.Equal(new Vector2(50, 300), c[0]); // bottom-left
        Assert.Equal(new Vector2(50, 500), c[1]); // top-left
        Assert.Equal(new Vector2(150, 500), c[2]);
        Assert.Equal(new Vector2(150, 300), c[3]);
        Assert.Equal(new RectF(50, 300, 100, 200), n.ScreenRect);
        // The first point lies 10 inside the left and bottom edges, the second 10 outside the left
        // one.
        Assert.True(n.ContainsScreenPoint(new Vector2(60, 310)));
        Assert.False(n.ContainsScreenPoint(new Vector2(40, 310)));
    }

    [Fact]
    public void ZeroScaleCannotBeProjected()
    {
        using var host = new HeadlessHost();
        // With x scaled to 0 every local x lands on the same screen line, so there is no way back
        // and the call must report false.
        var n = new Node("Flat") { LocalScale = new Vector3(0, 1, 1) };
        Assert.False(n.ScreenToLocal(new Vector2(1, 1), out _));
    }

    [Fact]
    public void ReparentingCanKeepTheWorldPlacement()
    {
        using var host = new HeadlessHost();
        // The two parents differ in position, rotation, scale and flip, so the corners can stay
        // put only if the child's local values are all worked out anew.
        var a = new Node("A") { LocalPosition = new Vector3(100, 200, 0), Rotation = 30f, LocalScale = new Vector3(2, 2, 1) };
        var b = new Node("B") { LocalPosition = new Vector3(-50, 10, 0), FlipY = true };
        var child = new Node("C", a) { LocalPosition = new Vector3(10, 20, 0), Rotation = 15f };
        var before = child.GetWorldCorners();

        child.SetParent(b, worldPositionStays: true);

        var after = child.GetWorldCorners();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 2);
            Assert.Equal(before[i].Y, after[i].Y, 2);
        }
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentSize()
    {
        using var host = new HeadlessHost(720, 1280);
        var canvas = Canvas.Create("UI");
        var panel = new Node("Panel", canvas.Node);
        // The margins leave 720 - 10 - 30 = 680 by 1280 - 20 - 40 = 1220.
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var top = new Node("TopBar", canvas.Node) { Size = new Vector2(720, 100) };
        // Both anchors sit at the middle of the top edge, so y = -50 puts the bar's centre 50
        // below it, at 1230.
        top.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        top.AnchoredPosition = new Vector2(0, -50);
        host.Step();
        Assert.Equal(new RectF(10, 20, 680, 1220), panel.ScreenRect);
        Assert.Equal(1230f, top.ScreenRect.Center.Y, 3);

        host.Resize(720, 1600); // the canvas grows taller
        host.Step();
        // With the window 320 taller, the panel grows from 1220 to 1540, while the bar keeps its
        // size and moves up to 1550.
        Assert.Equal(new Vector2(680, 1540), panel.Size);
        Assert.Equal(1550f, top.ScreenRect.Center.Y, 3);
    }
}
