/*
 * Exercises layout groups, clip animation, particles, redraw requests and screen rotation inside a
 * headless host. Each test builds a small node tree, steps frames so that layout and animation
 * run, then compares screen rectangles, draw commands or recorded events. Node rectangles are
 * y-up, with the origin at the bottom left, whereas draw commands are y-down.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class WidgetTests
{
    private static Node Child(Node parent, string name, float w, float h)
    {
        var n = new Node(name, parent) { Size = new Vector2(w, h) };
        return n;
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        using var host = new HeadlessHost();
        var list = new Node("List") { Size = new Vector2(200, 300), Pivot = new Vector2(0, 1), LocalPosition = new Vector3(0, 300, 0) };
        var g = list.AddComponent<VerticalLayoutGroup>();
        // The list spans y 0 to 300. With 10 on the left and 20 at the top, A's top is at 280 and
        // its bottom at 230; after a spacing of 5, B's bottom is 230 - 5 - 40 = 185.
        g.Padding = new Padding(10, 0, 20, 0);
        g.Spacing = 5;
        var a = Child(list, "A", 100, 50);
        var hidden = Child(list, "Hidden", 100, 50);
        // An inactive child takes neither height nor spacing, otherwise B would sit 55 lower.
        hidden.SetActive(false);
        var b = Child(list, "B", 80, 40);
        host.Step();
        Assert.Equal(new RectF(10, 230, 100, 50), a.ScreenRect);
        Assert.Equal(new RectF(10, 185, 80, 40), b.ScreenRect);
    }

    [Fact]
    public void HorizontalGroupCentresItsBlock()
    {
        using var host = new HeadlessHost();
        var row = new Node("Row") { Size = new Vector2(300, 100), Pivot = Vector2.Zero };
        var g = row.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = 10;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(row, "A", 50, 20);
        var b = Child(row, "B", 70, 40);
        host.Step();
        // The block is 50 + 10 + 70 = 130 wide, which leaves (300 - 130) / 2 = 85 on each side.
        // Vertically each child is centred by its own height: 40 for A, 30 for B.
        Assert.Equal(new RectF(85, 40, 50, 20), a.ScreenRect);
        Assert.Equal(new RectF(145, 30, 70, 40), b.ScreenRect);
    }

    [Fact]
    public void GridFillsRowsOfCells()
    {
        using var host = new HeadlessHost();
        var grid = new Node("Grid") { Size = new Vector2(7 * 40, 400), Pivot = new Vector2(0, 1), LocalPosition = new Vector3(0, 400, 0) };
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(40, 30);
        g.CellSpacing = new Vector2(0, 2);
        g.Columns = 7;
        // The children start at 1 x 1 so that the expected 40 x 30 can only come from the grid's
        // cell size.
        var days = Enumerable.Range(0, 9).Select(i => Child(grid, "D" + i, 1, 1)).ToList();
        host.Step();
        Assert.Equal(new RectF(0, 370, 40, 30), days[0].ScreenRect);
        Assert.Equal(new RectF(240, 370, 40, 30), days[6].ScreenRect);
        // Index 8 is row 1, column 1: x = 40, and y = 400 - 30 - 2 - 30 = 338.
        Assert.Equal(new RectF(40, 338, 40, 30), days[8].ScreenRect);
    }

    [Fact]
    public void AnimationClipSamplesKeysAndSignalsItsEnd()
    {
        using var host = new HeadlessHost();
        var card = new Node("Card");
        var face = new Node("Face", card);
        var anim = card.AddComponent<Animation>();
        var clip = new AnimationClip("AM_Card_Show", 0.2f);
        clip.Track(AnimatedProperty.LocalScale, "Face").Key(0f, new Vector3(0, 1, 1)).Key(0.2f, new Vector3(1, 1, 1));
        clip.AddEvent(0.1f, "half");
        anim.AddClip(clip);
        var heard = new List<string>();
        anim.Ended += name => heard.Add("end:" + name);
        anim.EventFired += name => heard.Add(name);

        // Playing an unknown clip returns false and leaves no trace in the recorded events.
        Assert.False(anim.Play("AM_Card_Missing"));
        Assert.True(anim.Play("AM_Card_Show"));
        // Play applies the first key at once, before any frame, so the face is never shown at its
        // old scale.
        Assert.Equal(0f, face.LocalScale.X);
        host.Step(0.1f);
        // Half of the 0.2 s clip gives a scale halfway between the keys, 0 and 1.
        Assert.Equal(0.5f, face.LocalScale.X, 4);
        host.StepFrames(3, 0.1f);
        Assert.Equal(new Vector3(1, 1, 1), face.LocalScale);
        // The steps run past the end, yet the event and the end signal are each heard once, with
        // the event first.
        Assert.Equal(["half", "end:AM_Card_Show"], heard);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void TweenClipEndsWithItsTweenAndStopSilencesIt()
    {
        using var host = new HeadlessHost();
        var card = new Node("Card");
        var anim = card.AddComponent<Animation>();
        // The clip holds a function that builds the sequence for the node it is given, and the
        // same clip is played twice below.
        anim.AddClip(AnimationClip.FromTween("AM_Card_Shake", n => Tweens.Sequence()
            .Append(n.MoveLocalX(10f, 0.1f)).Append(n.MoveLocalX(0f, 0.1f))));
        var ends = 0;
        anim.Ended += _ => ends++;

        anim.Play("AM_Card_Shake");
        // 0.3 s covers the two 0.1 s moves with a frame to spare, so the end is reported and the
        // node is back at 0.
        host.StepFrames(3, 0.1f);
        Assert.Equal(1, ends);
        Assert.Equal(0f, card.LocalPosition.X);

        anim.Play("AM_Card_Shake");
        host.Step(0.1f);
        // Stopping halfway must not count as an end: the counter still holds the 1 from the first
        // play, even after enough time for the sequence to finish.
        anim.Stop();
        host.StepFrames(3, 0.1f);
        Assert.Equal(1, ends);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void ParticlesFallFadeAndDie()
    {
        using var host = new HeadlessHost();
        var n = new Node("Burst");
        var p = n.AddComponent<ParticleBurst>();
        p.Lifetime = 0.5f;
        // With no launch speed, any movement comes from the fall alone, so its direction on screen
        // is certain.
        p.MinSpeed = p.MaxSpeed = 0f;
        p.Emit(12);
        host.Step(0.25f);
        Assert.Equal(12, host.DrawList.Count);
        // 0.25 s of a 0.5 s life leaves half the alpha. The further 0.3 s brings the age to 0.55
        // s, past the lifetime.
        Assert.Equal(0.5f, host.DrawList.Commands[0].Color.A, 3);
        Assert.True(host.DrawList.Commands[0].Bounds.Center.Y > host.Screen.Height / 2f); // fell below the pivot (y down on screen)
        host.Step(0.3f);
        Assert.False(p.IsAlive);
        Assert.Empty(host.DrawList.Commands);
    }

    [Fact]
    public void AnIdleSceneStopsAskingForRedraws()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("UI");
        var panel = new Node("Panel", canvas.Node);
        panel.Stretch(10, 10, 10, 10);
        panel.AddComponent<Image>();
        var watcher = panel.AddComponent<Watcher>();
        // An endless coroutine that changes nothing visible must not keep the loop drawing.
        watcher.StartCoroutine(watcher.Loop());
        host.StepFrames(3);
        // Longer than the 0.15 s wait, so the check covers a tick in which the coroutine is due to
        // resume.
        host.Loop.Tick(0.2f);
        Assert.False(host.Loop.NeedsRedraw);
    }

    private sealed class Watcher : Component
    {
        public System.Collections.IEnumerator Loop()
        {
            while (true) yield return new WaitForSeconds(0.15f);
        }
    }

    [Fact]
    public void TurningTheScreenResizesTheHeadlessWindow()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("UI");
        var resized = 0;
        var canvasWidthSeen = 0f;
        // Records the canvas width at the moment of the event, because reading it after the step
        // would not show whether the canvas was refitted first.
        host.Screen.Resized += () => { resized++; canvasWidthSeen = canvas.Node.Size.X; };
        canvas.ReferenceResolution = new Vector2(1280, 720);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        host.Step();
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
        Assert.Equal(DeviceOrientation.Portrait, Screen.DeviceOrientation); // the device did not turn
        // 960 / 1280 and 540 / 720 are both 0.75, so the result does not depend on which axis the
        // canvas fits.
        Assert.Equal(0.75f, canvas.ScaleFactor);
        Assert.Equal(1, resized);
        Assert.Equal(960f / 0.75f, canvasWidthSeen, 2); // refitted before the handlers ran
    }
}
