/*
 * Checks the draw commands that a scene of nodes and images turns into: their order, corners,
 * source areas and alpha, and when a redraw is due. Each test builds nodes in a headless host,
 * steps it and reads host.DrawList. Nodes are placed with y upwards, while the commands use screen
 * pixels with y downwards, so expected values subtract from the screen height of 1280.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// The sprite covers a 30 by 30 area at (10, 20) of its texture; the default border is zero.
    /// </summary>
    private static Sprite Sheet(string name, Vector4 border = default) =>
        new(name, "/tex/ui.png", new RectF(10, 20, 30, 30), new Vector2(256, 256), border);

    [Fact]
    public void LaterSiblingsDrawOnTopAndCanvasesBySortOrder()
    {
        using var host = new HeadlessHost();
        var ads = Canvas.Create("Ads", sortOrder: 10);
        var table = Canvas.Create("Table", sortOrder: 0);
        new Node("Ad", ads.Node).AddComponent<Image>();
        var a = new Node("A", table.Node);
        a.AddComponent<Image>();
        var b = new Node("B", table.Node);
        b.AddComponent<Image>();
        host.Step();
        // Ads was created first but has sort order 10, so its image comes after both images of
        // Table.
        Assert.Equal(["A", "B", "Ad"], host.DrawList.Commands.Select(c => c.SourceNode!.Name));

        a.SetAsLastSibling();
        host.Step();
        Assert.Equal(["B", "A", "Ad"], host.DrawList.Commands.Select(c => c.SourceNode!.Name));

        a.SetAsFirstSibling();
        b.SetActive(false);
        host.Step();
        Assert.Equal(["A", "Ad"], host.DrawList.Commands.Select(c => c.SourceNode!.Name));
    }

    [Fact]
    public void QuadCornersAreScreenPixelsYDown()
    {
        using var host = new HeadlessHost(720, 1280);
        var n = new Node("Img") { Size = new Vector2(100, 50), Pivot = Vector2.Zero, LocalPosition = new Vector3(10, 20, 0) };
        n.AddComponent<Image>().Sprite = Sheet("s");
        host.Step();
        var q = Assert.Single(host.DrawList.Commands);
        Assert.Equal(DrawKind.Quad, q.Kind);
        // The top edge is at 1280 - 20 - 50 = 1210 and the bottom edge at 1280 - 20 = 1260.
        Assert.Equal(new Vector2(10, 1210), q.P0); // source top-left
        Assert.Equal(new Vector2(110, 1210), q.P1);
        Assert.Equal(new Vector2(110, 1260), q.P2);
        Assert.Equal(new Vector2(10, 1260), q.P3);
        Assert.Equal(new RectF(10, 20, 30, 30), q.Source);

        n.FlipY = true; // mirrored: the source's left edge is now on the right
        host.Step();
        Assert.Equal(new Vector2(10, 1210), host.DrawList.Commands[0].P0);
        // The pivot is on the left edge, so the mirrored quad reaches from x = 10 to 10 - 100 =
        // -90.
        Assert.Equal(new Vector2(-90, 1210), host.DrawList.Commands[0].P1);
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheMiddle()
    {
        using var host = new HeadlessHost();
        var n = new Node("Panel") { Size = new Vector2(200, 100), Pivot = Vector2.Zero };
        var img = n.AddComponent<Image>();
        img.Sprite = Sheet("panel", new Vector4(10, 10, 10, 10));
        img.Type = ImageType.Sliced;
        host.Step();
        var quads = host.DrawList.Commands;
        Assert.Equal(9, quads.Count);
        Assert.Equal(new Vector2(10, 10), quads[0].Bounds.Size);  // top-left corner keeps its size
        // Quads come row by row, which puts the centre at index 4; it gets 200 - 2 * 10 by 100 - 2
        // * 10.
        Assert.Equal(new Vector2(180, 80), quads[4].Bounds.Size); // centre stretches
        Assert.Equal(new RectF(20, 30, 10, 10), quads[4].Source);
    }

    /// <summary>
    /// The quad and its source are cut by the same share, so the sprite is cropped and not
    /// squeezed. In the second case 0.25 from the right leaves 50 of 200 pixels starting at x =
    /// 150, and 7.5 of 30 source pixels starting at 10 + 30 - 7.5 = 32.5. In the third the lower
    /// half is kept, and as source y runs down it starts at 20 + 15 = 35.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f, 10f, 20f, 7.5f, 30f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f, 32.5f, 20f, 7.5f, 30f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f, 10f, 35f, 30f, 15f)]
    public void FilledImagesShowPartOfTheSprite(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var host = new HeadlessHost(720, 1280);
        var n = new Node("Bar") { Size = new Vector2(200, 100), Pivot = Vector2.Zero };
        var img = n.AddComponent<Image>();
        img.Sprite = Sheet("bar");
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        host.Step();
        var q = Assert.Single(host.DrawList.Commands);
        // The cases give y from the bottom of the screen; this turns it into the top edge of the
        // bounds.
        Assert.Equal(new RectF(x, 1280 - y - h, w, h), q.Bounds);
        Assert.Equal(new RectF(sx, sy, sw, sh), q.Source);
    }

    [Fact]
    public void PreserveAspectLetterboxesTheSprite()
    {
        using var host = new HeadlessHost(720, 1280);
        var n = new Node("Icon") { Size = new Vector2(200, 100), Pivot = Vector2.Zero };
        var img = n.AddComponent<Image>();
        img.Sprite = Sheet("square");
        img.PreserveAspect = true;
        host.Step();
        // A square sprite in a 200 by 100 node is limited by the height: 100 by 100, with (200 -
        // 100) / 2 = 50 free on either side.
        Assert.Equal(new RectF(50, 1180, 100, 100), Assert.Single(host.DrawList.Commands).Bounds);
    }

    [Fact]
    public void GroupAlphaMultipliesThroughTheSubtree()
    {
        using var host = new HeadlessHost();
        var outer = new Node("Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = new Node("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = inner.AddComponent<Image>();
        img.Color = new Color(1, 0, 0, 0.8f);
        host.Step();
        // Both groups and the image's own colour count: 0.5 * 0.5 * 0.8 = 0.2, compared to four
        // decimals because of float rounding.
        Assert.Equal(0.2f, Assert.Single(host.DrawList.Commands).Color.A, 4);
    }

    [Fact]
    public void RedrawIsNeededOnlyAfterAChange()
    {
        using var host = new HeadlessHost();
        var n = new Node("Img");
        n.AddComponent<Image>();
        host.Step();
        // A tick in which nothing changed must leave no redraw pending.
        host.Loop.Tick(1 / 60f);
        Assert.False(host.Loop.NeedsRedraw);

        n.LocalPosition = new Vector3(1, 0, 0);
        // The move alone raises the flag, before any further tick.
        Assert.True(host.Loop.NeedsRedraw);
        host.Step();
        n.MoveLocalX(50, 0.1f);
        host.Step();
        host.Loop.Tick(1 / 60f);
        Assert.True(host.Loop.NeedsRedraw); // a running tween keeps the window drawing
    }
}
