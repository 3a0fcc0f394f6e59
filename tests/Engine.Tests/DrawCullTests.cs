/*
 * Checks which quads a nine-sliced image adds to the draw list when it is culled or told to leave
 * parts out. Panel builds the image with a child and steps once; later changes show in the list
 * only after another step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class DrawCullTests
{
    private static Image Panel(HeadlessHost host)
    {
        var n = new Node("Panel") { Size = new Vector2(200, 100), Pivot = Vector2.Zero };
        new Node("Child", n) { Size = new Vector2(20, 20) }.AddComponent<Image>();
        var img = n.AddComponent<Image>();
        img.Sprite = new Sprite("panel", "sheet.png", new RectF(10, 20, 30, 30), new Vector2(64, 64), new Vector4(10, 10, 10, 10));
        img.Type = ImageType.Sliced;
        host.Step();
        return img;
    }

    private static int From(HeadlessHost host, Image img) => host.DrawList.Commands.Count(c => c.SourceNode == img.Node);

    [Fact]
    public void CulledImageDrawsNothingButStillTakesHitsAndKeepsItsChildren()
    {
        using var host = new HeadlessHost(720, 1280);
        var img = Panel(host);
        img.Culled = true;
        host.Step();
        Assert.Equal(0, From(host, img));
        // The one command left belongs to the child, which is drawn although its parent is culled.
        Assert.Single(host.DrawList.Commands);
        Assert.Equal(img.Node, Raycaster.Hit(host.Context.Scene, new Vector2(150, 50)));
        img.Culled = false;
        host.Step();
        Assert.Equal(9, From(host, img));
    }

    [Fact]
    public void SlicedImageCanLeaveOutItsCentreOrKeepOnlyItsCorners()
    {
        using var host = new HeadlessHost(720, 1280);
        var img = Panel(host);
        img.FillCenter = false;
        host.Step();
        var rim = host.DrawList.Commands.Where(c => c.SourceNode == img.Node).ToList();
        Assert.Equal(8, rim.Count);
        // The sprite starts at (10, 20) with borders of 10, so its centre piece is the 10 by 10
        // area at (20, 30).
        Assert.DoesNotContain(rim, c => c.Source == new RectF(20, 30, 10, 10));
        img.CornersOnly = true;
        host.Step();
        var corners = host.DrawList.Commands.Where(c => c.SourceNode == img.Node).ToList();
        Assert.Equal(4, corners.Count);
        // Corners keep the border size and do not stretch with the panel.
        Assert.All(corners, c => Assert.Equal(new Vector2(10, 10), c.Bounds.Size));
    }
}
