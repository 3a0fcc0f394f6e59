/*
 * Sends pointer and key input through a headless host and checks which components react and in
 * what order. Input is queued on the host or its Input object and handled by the next Step; the
 * tests also use Click, ClickNode and Drag for whole gestures. Hits come from images, while the
 * events may go to a handler on a parent node. Recorder and KeyProbe log what reaches them, and
 * the buttons, toggles and sliders are judged by their own state or events.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Takes every pointer event under test and keeps the order in one list, so that a release and
    /// a drag end can be compared.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];
        public Vector2 TotalDelta;
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); TotalDelta += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    // A handler on a table node; the hit comes from an image on a child, as with cards on a table.
    private static (HeadlessHost, Recorder, Node) Table()
    {
        var host = new HeadlessHost(720, 1280);
        var canvas = Canvas.Create("UI");
        var table = new Node("Table", canvas.Node) { Size = new Vector2(720, 1280) };
        var rec = table.AddComponent<Recorder>();
        var card = new Node("Card", table) { Size = new Vector2(100, 140) };
        card.AddComponent<Image>();
        // Set here so that the distances in the drag tests do not depend on the default threshold.
        host.Input.DragThreshold = 10f;
        host.Step();
        return (host, rec, card);
    }

    [Fact]
    public void ReleaseIsDeliveredBeforeTheEndOfADrag()
    {
        var (host, rec, _) = Table();
        using var _h = host;
        // Four moves of (10, -10) each are about 14 pixels long, so the first one already passes
        // the threshold of 10. That is why "begin" is followed by four drags, and why their deltas
        // add up to the full (40, -40).
        host.Drag(new Vector2(360, 640), new Vector2(400, 600), steps: 4);
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "up", "end"], rec.Events);
        Assert.Equal(new Vector2(40, -40), rec.TotalDelta);
    }

    /// <summary>
    /// The threshold is inclusive: 9 pixels still end in a click, while exactly 10 start a drag,
    /// and a drag suppresses the click.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void ADragStartsOnlyAtTheThreshold(float distance, bool drags)
    {
        var (host, rec, _) = Table();
        using var _h = host;
        host.PointerDown(new Vector2(360, 640));
        host.Step();
        host.PointerMove(new Vector2(360 + distance, 640));
        host.Step();
        host.PointerUp(new Vector2(360 + distance, 640));
        host.Step();
        Assert.Equal(drags ? ["down", "begin", "drag", "up", "end"] : ["down", "up", "click"], rec.Events);
    }

    [Fact]
    public void NothingHitMeansNoEvents()
    {
        var (host, rec, _) = Table();
        using var _h = host;
        host.Click(new Vector2(10, 10)); // outside the card image; the table itself has no graphic
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void TopmostHitInDrawingOrderTakesTheClick()
    {
        using var host = new HeadlessHost();
        var low = Canvas.Create("Low", 0);
        var high = Canvas.Create("High", 5);
        var clicks = new List<string>();
        Button Make(Canvas c, string name)
        {
            var n = new Node(name, c.Node) { Size = new Vector2(200, 200) };
            n.AddComponent<Image>();
            var b = n.AddComponent<Button>();
            b.Clicked += () => clicks.Add(name);
            return b;
        }
        var under = Make(high, "HighUnder");
        var over = Make(high, "HighOver");
        Make(low, "Low");
        host.Step();

        // The three buttons share one place, so this clicks a point and not a chosen button;
        // HighOver is drawn last and takes it.
        host.ClickNode(under.Node);
        // Without raycast blocking HighOver is passed over, and the next click reaches HighUnder.
        over.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.ClickNode(under.Node);
        // A button that is not interactable still catches the hit. This click is lost and does not
        // fall through to Low, which is why four clicks give three entries.
        under.Interactable = false;
        host.ClickNode(under.Node);
        // Inactive nodes are not hit at all, so Low finally gets its click.
        under.Node.SetActive(false);
        over.Node.SetActive(false);
        host.ClickNode(under.Node);

        Assert.Equal(["HighOver", "HighUnder", "Low"], clicks);
    }

    [Fact]
    public void AMaskStopsHitsOutsideIt()
    {
        using var host = new HeadlessHost();
        // The mask is centred on (100, 100) and covers y from 50 to 150. The item inside reaches
        // from -50 to 250, so a click at y = 200 is on the item but masked, while y = 120 counts.
        var view = new Node("View") { Size = new Vector2(100, 100), LocalPosition = new Vector3(100, 100, 0) };
        view.AddComponent<RectMask>();
        var item = new Node("Item", view) { Size = new Vector2(100, 300) };
        item.AddComponent<Image>();
        var clicks = 0;
        item.AddComponent<Button>().Clicked += () => clicks++;
        host.Step();
        host.Click(new Vector2(100, 200)); // on the item, but outside the mask
        host.Click(new Vector2(100, 120));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonTintsWhilePressed()
    {
        using var host = new HeadlessHost();
        var n = new Node("B") { Size = new Vector2(100, 100) };
        var b = n.AddComponent<Button>(); // before its image: the tint target is found late
        var img = n.AddComponent<Image>();
        host.Step();
        host.PointerDown(HeadlessHost.ScreenCenter(n));
        host.Step();
        Assert.Equal(b.PressedColor, img.DrawColor);
        host.PointerUp(HeadlessHost.ScreenCenter(n));
        host.Step();
        Assert.Equal(Color.White, img.DrawColor);
    }

    [Fact]
    public void KeysAreReadableOnlyInTheirFrame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var probe = new Node("Probe").AddComponent<KeyProbe>();
        probe.Seen = seen;
        // Both keys go down before the first step, so they are seen in frame 1; the second step
        // must add nothing.
        host.Input.KeyDown(Key.Escape);
        host.Input.KeyDown(Key.Z, KeyModifiers.Control);
        host.Step();
        host.Step();
        Assert.Equal(["back@1", "undo@1"], seen);
    }

    private sealed class KeyProbe : Component
    {
        public List<string> Seen = [];
        protected internal override void Update()
        {
            if (Input.BackPressed) Seen.Add("back@" + Time.FrameCount);
            if (Input.GetKeyDown(Key.Z, KeyModifiers.Control)) Seen.Add("undo@" + Time.FrameCount);
            // Modifiers must match exactly: Control+Z must not also count as a plain Z, or "z@1"
            // would appear in the log.
            if (Input.GetKeyDown(Key.Z, KeyModifiers.None)) Seen.Add("z@" + Time.FrameCount);
        }
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        using var host = new HeadlessHost();
        var group = new Node("Group").AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var n = new Node(name) { Size = new Vector2(50, 50), LocalPosition = new Vector3(x, 100, 0) };
            n.AddComponent<Image>();
            var t = n.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }
        var a = Make("A", 100);
        var b = Make("B", 300);
        a.IsOn = true;
        host.Step();
        host.ClickNode(b.Node);
        // Clicking B turns it on and makes the group turn A off.
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        host.ClickNode(b.Node); // the last one on cannot be clicked off
        Assert.True(b.IsOn);
    }

    [Fact]
    public void SliderFollowsThePointer()
    {
        using var host = new HeadlessHost();
        var n = new Node("S") { Size = new Vector2(200, 20), LocalPosition = new Vector3(300, 300, 0) };
        n.AddComponent<Image>();
        var s = n.AddComponent<Slider>();
        s.MaxValue = 10;
        s.WholeNumbers = true;
        host.Step();
        // The slider spans x from 200 to 400. Ending at 350 gives 150 / 200 * 10 = 7.5, which
        // WholeNumbers rounds to 8.
        host.Drag(new Vector2(200, 300), new Vector2(350, 300));
        Assert.Equal(8f, s.Value); // 150 of 200 pixels, rounded
    }
}
