/*
 * Builds a canvas of widgets in code and then reacts through event handlers, with no update loop
 * of its own. Build creates the object and runs Create, which adds the rows from top to bottom,
 * using Child and Label for the nodes. A click raises the counter and Ctrl+Z lowers it, and both
 * store it in the preferences. The endless tweens and the looping clip are handed to
 * QuietWhenIdle, which stops them when input ceases and starts them again later, so that component
 * must exist before the rows that use it.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Desktop.Demo;

/// <summary>
/// A screen that uses every engine widget once, so the desktop backend can be seen and driven before
/// the game's own scene exists.
/// </summary>
public sealed class DemoScene
{
    private static readonly Color Ink = new(0.96f, 0.97f, 0.95f);
    private static readonly Color Gold = Color.FromHtml("#ffd54f");

    private readonly EngineContext context;
    /// <summary>
    /// Null until Create has run: ButtonRow sets the counter and the burst, and Create itself sets
    /// quiet. Build does not return the scene before that.
    /// </summary>
    private Text counter = null!;
    private ParticleBurst burst = null!;
    private QuietWhenIdle quiet = null!;
    /// <summary>
    /// Working copy of the stored count. ButtonRow loads it, and whoever changes it must also write
    /// the preference and call ShowClicks.
    /// </summary>
    private int clicks;

    private DemoScene(EngineContext context) => this.context = context;

    private const string ClicksKey = "demo.clicks";

    /// <summary>Clicks so far, over all runs: kept in the preference store, which is saved when the program quits.</summary>
    public int Clicks => clicks;

    /// <summary>The button that counts clicks.</summary>
    public Node Button { get; private set; } = null!;
    /// <summary>The card that can be dragged.</summary>
    public Node DragCard { get; private set; } = null!;

    /// <summary>Texts the scene shows, so the font loads their characters at start.</summary>
    public static IEnumerable<string> Texts =>
        Languages.All.Select(l => l.Display).Concat(DemoPhrases.Greeting.Values);

    /// <summary>
    /// The way to get a scene, since the constructor is private and leaves the nodes unset. The
    /// language is a name from Languages.All to mark in the list, or null to mark none.
    /// </summary>
    public static DemoScene Build(EngineContext context, string? language)
    {
        var scene = new DemoScene(context);
        scene.Create(language);
        return scene;
    }

    private void Create(string? language)
    {
        var canvas = Canvas.Create("Demo").Node;
        // Must come before MovingCard and DragFadeAndClip, which register their motions with it
        // and would otherwise hit a null field.
        quiet = canvas.AddComponent<QuietWhenIdle>();
        canvas.AddComponent<DemoKeys>().Undo += UndoClick;
        var bg = Child(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        bg.Stretch();
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = context.Resources.LoadSprite("Texture/Bg/Bg-1");
        // A missing sprite leaves a plain green backdrop. With a sprite the colour is white, so
        // that the picture keeps its own colours.
        bgImage.Color = bgImage.Sprite == null ? new Color(0.05f, 0.33f, 0.22f) : Color.White;
        bgImage.RaycastTarget = false;

        Label(canvas, "Title", new Vector2(0, 590), new Vector2(680, 60), 38,
            "<color=#ffd54f>Engine</color> demo · <color=#80deea>every widget</color>");

        // Heights are offsets from the canvas centre and fall row by row. A taller row needs the
        // ones below moved: the playground, 150 high at -40, ends at -115, and the language panel,
        // 500 high at -385, starts at -135.
        ButtonRow(canvas, new Vector2(0, 505));
        Toggles(canvas, new Vector2(0, 420));
        SliderRow(canvas, new Vector2(0, 345));
        CardGrid(canvas, new Vector2(0, 220));
        MovingCard(canvas, new Vector2(0, 95));
        DragFadeAndClip(canvas, new Vector2(0, -40));
        LanguagePanel(canvas, new Vector2(0, -385), language);
    }

    /// <summary>
    /// Makes the button, its counter text and its particle burst. The children get a zero position
    /// because the layout group places them; 260 + 24 + 300 = 584 units fit the row's 680.
    /// </summary>
    private void ButtonRow(Node canvas, Vector2 at)
    {
        var row = Child(canvas, "ButtonRow", at, new Vector2(680, 90));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24;
        h.ChildAlignment = TextAnchor.MiddleCenter;

        Button = Child(row, "CountButton", Vector2.Zero, new Vector2(260, 84));
        var img = Button.AddComponent<Image>();
        img.Sprite = Sprite("Texture/UI", "btn_green");
        img.Type = ImageType.Sliced;
        img.Color = img.Sprite == null ? new Color(0.2f, 0.62f, 0.32f) : Color.White;
        Label(Button, "Label", Vector2.Zero, new Vector2(240, 70), 32, "Click me");
        var b = Button.AddComponent<Button>();
        // OnClick uses the counter and the burst, which are set further down, so both must be in
        // place before the first click can arrive.
        b.Clicked += OnClick;

        var counterNode = Child(row, "Counter", Vector2.Zero, new Vector2(300, 84));
        counter = Label(counterNode, "Text", Vector2.Zero, new Vector2(300, 84), 30, "");
        // Carries on from the count of earlier runs. The counter text has to exist by now, as
        // ShowClicks writes to it.
        clicks = context.Preferences.GetInt(ClicksKey);
        ShowClicks();

        var fx = Child(Button, "Burst", Vector2.Zero, new Vector2(10, 10));
        burst = fx.AddComponent<ParticleBurst>();
        burst.Sprite = Sprite("Texture/UI", "badge");
        burst.Color = Gold;
        burst.StartSize = 22;
        burst.EndSize = 6;
        burst.Lifetime = 0.9f;
        burst.MaxSpin = 360;
    }

    /// <summary>
    /// The count goes up first because the stored value, the text and the log line all read it.
    /// </summary>
    private void OnClick()
    {
        clicks++;
        context.Preferences.SetInt(ClicksKey, clicks);
        ShowClicks();
        burst.Emit(24);
        Audio.Play("Sound/card-fireworks");
        TestLog.Write($"click count={clicks}");
    }

    /// <summary>
    /// Raised by DemoKeys. The count is restored at start, so this can also take back clicks made
    /// in earlier runs.
    /// </summary>
    private void UndoClick()
    {
        // At zero nothing is stored or logged, and the count does not go to -1.
        if (clicks == 0) return;
        clicks--;
        context.Preferences.SetInt(ClicksKey, clicks);
        ShowClicks();
        TestLog.Write($"undo count={clicks}");
    }

    /// <summary>
    /// Picks the singular for exactly 1, so 0 and 2 both read "times".
    /// </summary>
    private void ShowClicks() =>
        counter.Value = $"Clicked <color=#ffd54f>{clicks}</color> {(clicks == 1 ? "time" : "times")}";

    /// <summary>
    /// Three choices share a group, while Sound stands alone. Four boxes of 150 with three gaps of
    /// 14 take 642 of the row's 680 units.
    /// </summary>
    private void Toggles(Node canvas, Vector2 at)
    {
        var row = Child(canvas, "Toggles", at, new Vector2(680, 64));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 14;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        var group = row.AddComponent<ToggleGroup>();
        string[] names = ["Draw 1", "Draw 3", "Daily"];
        for (var i = 0; i < names.Length; i++)
        {
            var t = ToggleBox(row, names[i], 150);
            t.Group = group;
            // Turns on the first choice before the handler below is attached, so the starting
            // state writes no log line.
            t.IsOn = i == 0;
            // A copy for the handler to capture. The loop variable is shared by all rounds and
            // ends at 3, so names[i] inside the handler would be out of range.
            var name = names[i];
            // Logs the box that goes on and ignores the one that goes off, so a switch of choice
            // gives one line.
            t.ValueChanged += on => { if (on) TestLog.Write($"toggle {name}"); };
        }
        // Left out of the group, so that its state does not depend on the draw choice.
        var sound = ToggleBox(row, "Sound", 150);
        sound.IsOn = true;
    }

    /// <summary>
    /// Builds a dark box with a blue one inside it, 4 units smaller on each side, and a label. The
    /// caller sets the group, the state and the handlers.
    /// </summary>
    private Toggle ToggleBox(Node parent, string label, float width)
    {
        var node = Child(parent, label, Vector2.Zero, new Vector2(width, 60));
        var bg = node.AddComponent<Image>();
        bg.Sprite = Sprite("Texture/UI", "btn_rounded");
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.1f, 0.16f, 0.2f, 0.85f);
        var mark = Child(node, "On", Vector2.Zero, new Vector2(width - 8, 52));
        var markImage = mark.AddComponent<Image>();
        markImage.Sprite = bg.Sprite;
        markImage.Type = ImageType.Sliced;
        markImage.Color = new Color(0.16f, 0.5f, 0.85f);
        markImage.RaycastTarget = false;
        Label(node, "Label", Vector2.Zero, new Vector2(width - 16, 52), 26, label);
        var t = node.AddComponent<Toggle>();
        // The blue inner box is the check mark, so a toggle that is on looks filled rather than
        // ticked.
        t.Checkmark = mark;
        return t;
    }

    /// <summary>
    /// The track, 480 wide at -60, runs from -300 to 180, and the value text, 120 wide at 250,
    /// starts at 190, which leaves a gap of 10.
    /// </summary>
    private void SliderRow(Node canvas, Vector2 at)
    {
        var row = Child(canvas, "SliderRow", at, new Vector2(640, 50));
        var valueText = Label(row, "Value", new Vector2(250, 0), new Vector2(120, 50), 28, "50%");
        var track = Child(row, "Slider", new Vector2(-60, 0), new Vector2(480, 22));
        track.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var fill = Child(track, "Fill", new Vector2(-240, 0), new Vector2(240, 22));
        // The pivot on the left edge keeps the fill's start at -240, the track's left end, so a
        // change of width moves just the right end.
        fill.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Gold;
        fillImage.RaycastTarget = false;
        var handle = Child(track, "Handle", Vector2.Zero, new Vector2(40, 40));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = Sprite("Texture/UI", "btn_round");
        handleImage.Color = handleImage.Sprite == null ? Ink : Color.White;
        handleImage.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.FillNode = fill;
        slider.Handle = handle;
        // Turns the slider's fraction into a whole percentage, so 0.5 reads "50%".
        slider.ValueChanged += v => valueText.Value = $"{v * 100:0}%";
        // Set last, once the fill, handle and handler are attached. One half agrees with the text
        // and the fill width of 240 they start with.
        slider.Value = 0.5f;
    }

    /// <summary>
    /// Shows six card backs in one row: 6 × 90 plus 5 gaps of 16 makes 620 of the 660 units.
    /// </summary>
    private void CardGrid(Node canvas, Vector2 at)
    {
        var grid = Child(canvas, "Cards", at, new Vector2(660, 140));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(90, 126);
        g.CellSpacing = new Vector2(16, 10);
        g.Columns = 6;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        // Counts from 1 because the number is part of the sprite name.
        for (var i = 1; i <= 6; i++)
        {
            var card = Child(grid, $"Back{i}", Vector2.Zero, new Vector2(90, 126));
            var img = card.AddComponent<Image>();
            img.Sprite = Sprite("Texture/Card", $"Card-Back-BG-{i}");
            // Without sprites the cards shade from red to blue, from 1/6 of the way to fully blue
            // at the sixth. The divisor is a float because whole-number division would give 0 for
            // the first five.
            img.Color = img.Sprite == null ? Color.Lerp(new Color(0.7f, 0.1f, 0.15f), new Color(0.1f, 0.2f, 0.7f), i / 6f) : Color.White;
            img.RaycastTarget = false;
        }
    }

    // A tween sequence that never ends: glide right, turn over, glide back, turn back. The lane clips
    // the card where it runs past the lane's ends.
    private void MovingCard(Node canvas, Vector2 at)
    {
        var lane = Child(canvas, "Lane", at, new Vector2(560, 120));
        var laneImage = lane.AddComponent<Image>();
        laneImage.Color = new Color(0f, 0f, 0f, 0.18f);
        laneImage.RaycastTarget = false;
        lane.AddComponent<RectMask>();
        // The lane reaches from -280 to 280. At -300 the card, 80 wide, covers -340 to -260, so 20
        // units of it show and the rest is clipped.
        var card = Child(lane, "Glider", new Vector2(-300, 0), new Vector2(80, 112));
        var img = card.AddComponent<Image>();
        img.Sprite = Sprite("Texture/Card", "Card-Back-BG-2");
        img.Color = img.Sprite == null ? new Color(0.2f, 0.3f, 0.8f) : Color.White;
        img.RaycastTarget = false;
        // Passed as a function because QuietWhenIdle kills the tween when the screen goes idle and
        // calls this again to make a new one.
        quiet.Add(() =>
        {
            // A killed tween leaves the card wherever it was, so position and rotation go back to
            // the start before the new sequence is made.
            card.LocalPosition = new Vector3(-300, 0, 0f);
            card.Rotation = 0;
            var seq = context.Tweens.Add(new Sequence());
            // Join runs the turn alongside the glide before it, so a round lasts 1.6 + 0.3 + 1.6 +
            // 0.3 = 3.8 seconds. It ends at the position and rotation it began with, so the loop
            // does not jump.
            seq.Append(card.MoveLocalX(300, 1.6f).SetEase(Ease.InOutQuad))
                .Join(card.RotateTo(-180, 1.6f).SetEase(Ease.InOutQuad))
                .AppendInterval(0.3f)
                .Append(card.MoveLocalX(-300, 1.6f).SetEase(Ease.InOutQuad))
                .Join(card.RotateTo(0, 1.6f).SetEase(Ease.InOutQuad))
                .AppendInterval(0.3f);
            return seq.SetTarget(card).SetLoops(-1);
        });
    }

    /// <summary>
    /// Places three independent motions side by side: a fading group on the left, a hopping badge
    /// on the right and the draggable card in the middle.
    /// </summary>
    private void DragFadeAndClip(Node canvas, Vector2 at)
    {
        var area = Child(canvas, "Playground", at, new Vector2(680, 150));

        // An opacity group pulsing its whole subtree.
        var fade = Child(area, "FadeGroup", new Vector2(-250, 0), new Vector2(150, 130));
        var group = fade.AddComponent<CanvasGroup>();
        var panel = fade.AddComponent<Image>();
        panel.Sprite = Sprite("Texture/UI", "panel_small");
        panel.Type = ImageType.Sliced;
        panel.Color = panel.Sprite == null ? new Color(0.9f, 0.9f, 0.85f) : Color.White;
        panel.RaycastTarget = false;
        Label(fade, "Text", Vector2.Zero, new Vector2(130, 110), 24, "<color=#1b5e20>Fading\ngroup</color>");
        quiet.Add(() =>
        {
            // The fade starts from the current opacity. Without this reset, a tween killed at 0.6
            // would come back pulsing between 0.6 and 0.25.
            group.Alpha = 1f;
            return group.FadeTo(0.25f, 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        });

        // A keyframe clip: the badge hops and spins, and says when each round ends.
        var badge = Child(area, "Badge", new Vector2(250, 0), new Vector2(90, 90));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = Sprite("Texture/UI", "badge");
        badgeImage.Color = badgeImage.Sprite == null ? Gold : Color.White;
        badgeImage.RaycastTarget = false;
        var clip = new AnimationClip("Hop", 1.6f) { WrapMode = WrapMode.Loop };
        // The keys are positions within the area, not offsets from the badge, so their x of 250
        // must change together with the badge's own position above.
        clip.Track(AnimatedProperty.LocalPosition)
            .Key(0f, new Vector3(250, 0, 0))
            .Key(0.4f, new Vector3(250, 40, 0), Ease.OutQuad)
            .Key(0.8f, new Vector3(250, 0, 0), Ease.InQuad)
            .Key(1.6f, new Vector3(250, 0, 0));
        // The full turn is done at 0.8 and then held. 360 degrees looks the same as 0, so the next
        // round starts smoothly.
        clip.Track(AnimatedProperty.Rotation).Key(0f, 0f).Key(0.8f, 360f, Ease.InOutQuad).Key(1.6f, 360f);
        clip.Track(AnimatedProperty.LocalScale)
            .Key(0f, Vector3.One)
            .Key(1.0f, new Vector3(1.25f, 0.8f, 1f), Ease.OutQuad)
            .Key(1.3f, Vector3.One, Ease.OutQuad);
        var anim = badge.AddComponent<Animation>();
        anim.AddClip(clip);
        // Needed here because adding an animation to quiet just registers it for later stops and
        // starts, unlike the tween overload, which starts its tween at once.
        anim.Play("Hop");
        quiet.Add(anim);

        // The draggable card.
        DragCard = Child(area, "DragCard", Vector2.Zero, new Vector2(100, 140));
        var cardImage = DragCard.AddComponent<Image>();
        cardImage.Sprite = Sprite("Texture/Card", "Card-Back-BG-1");
        // Unlike the other pictures in this area, this one keeps its raycast setting, as the card
        // has to receive the pointer.
        cardImage.Color = cardImage.Sprite == null ? new Color(0.75f, 0.15f, 0.2f) : Color.White;
        // Sits below the card: the card's lower edge is at -70 and the hint, 30 high at -88,
        // begins at -73.
        Label(DragCard, "Hint", new Vector2(0, -88), new Vector2(160, 30), 22, "drag me");
        var drag = DragCard.AddComponent<Draggable>();
        // The point is the card's position within the playground, not on the screen.
        drag.Dropped += p => TestLog.Write($"drag end x={p.X:0} y={p.Y:0}");
    }

    /// <summary>
    /// Writes one line per language, its display name followed by its greeting. Thirteen lines of
    /// 34 with 12 gaps of 2 take 466 of the list's 470 units, so another language needs more room.
    /// </summary>
    private void LanguagePanel(Node canvas, Vector2 at, string? language)
    {
        var panel = Child(canvas, "Languages", at, new Vector2(680, 500));
        var img = panel.AddComponent<Image>();
        img.Sprite = Sprite("Texture/UI", "panel");
        img.Type = ImageType.Sliced;
        img.Color = new Color(0.04f, 0.08f, 0.1f, 0.78f);
        img.RaycastTarget = false;
        var list = Child(panel, "List", Vector2.Zero, new Vector2(640, 470));
        var v = list.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 2;
        v.ChildAlignment = TextAnchor.UpperLeft;
        foreach (var (name, display) in Languages.All)
        {
            var line = Child(list, name, Vector2.Zero, new Vector2(640, 34));
            var t = line.AddComponent<Text>();
            // The comparison is exact, including case, and a null language matches no line.
            var mark = name == language ? "<color=#ffd54f>▶ </color>" : "";
            t.Value = $"{mark}<color=#80deea>{display}</color>  {DemoPhrases.Greeting[name]}";
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleLeft;
            // Keeps a long greeting on one line, since the row is just 34 units high.
            t.Wrap = false;
            t.Color = Ink;
        }
    }

    /// <summary>
    /// May give null, which is why most callers choose a plain colour for that case.
    /// </summary>
    private Sprite? Sprite(string sheet, string name) => context.Resources.LoadSprite(sheet, name);

    /// <summary>
    /// The position is relative to the parent, so moving a row moves what it holds.
    /// </summary>
    private static Node Child(Node parent, string name, Vector2 position, Vector2 size) =>
        new(name, parent) { LocalPosition = new Vector3(position, 0f), Size = size };

    /// <summary>
    /// Returns the text so that a caller can change it later, as the click counter and the slider's
    /// percentage do.
    /// </summary>
    private static Text Label(Node parent, string name, Vector2 position, Vector2 size, int fontSize, string value)
    {
        var node = Child(parent, name, position, size);
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = Ink;
        return t;
    }
}
