/*
 * Draws the local ad network's full-screen ad and its banner, each on its own canvas built in
 * code. A static factory creates the canvas, adds the view to its node, hands over the callbacks
 * and builds the child nodes; from then on the per-frame update refits the layout to the window.
 * The full-screen view also counts its time there, reports reward and clicks through one callback,
 * and ends through a single close method. The banner keeps no clock and passes clicks straight to
 * the caller's handler.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace VX;

/// <summary>
/// The local network's full-screen ad: a card made from the game's own art over the whole window,
/// with a countdown. An interstitial closes by itself when its countdown ends; a rewarded video earns
/// its reward at the end and closes shortly after. The close button (or the back key) closes either
/// at any moment, which forfeits a video's reward.
/// </summary>
public sealed class LocalAdView : Component
{
    public const int SortOrder = 100;
    /// <summary>
    /// Seconds a rewarded ad stays up after earning: a 15 second video earns at 15 and closes by
    /// itself at 16.5.
    /// </summary>
    private const float CloseAfterReward = 1.5f;

    private LocalAdNetwork.Format format;
    private double seconds;
    private double elapsed;
    private bool rewarded;
    private bool closing;
    /// <summary>
    /// Called with (true, false) once when the reward is earned and with (false, true) for each
    /// click on the picture, so a listener must expect several calls.
    /// </summary>
    private Action<bool, bool>? progress;
    private Action? closed;
    private Text? countdown;
    private Image? bar;
    private Canvas? canvas;

    public LocalAdNetwork.Format Kind => format;
    public bool RewardEarned => rewarded;
    public Button? CloseButton { get; private set; }
    public Button? Picture { get; private set; }

    /// <summary>Opens the ad over everything. <paramref name="progress"/> hears (reward earned, clicked); <paramref name="closed"/> the close.</summary>
    public static LocalAdView Open(LocalAdNetwork.Format format, double seconds, Action<bool, bool> progress, Action closed)
    {
        var canvas = Canvas.Create("LocalAdCanvas", SortOrder);
        var view = canvas.Node.AddComponent<LocalAdView>();
        view.canvas = canvas;
        view.format = format;
        // The floor of 0.1 keeps the division by seconds in UpdateCountdown away from zero when
        // the length given is 0 or less.
        view.seconds = Math.Max(0.1, seconds);
        view.progress = progress;
        view.closed = closed;
        view.Build();
        return view;
    }

    private static Sprite? Ui(string name) => Resources.LoadSprite("Texture/UI", name);

    private static Text AddText(Node parent, string name, string value, int size, Color color, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var node = new Node(name, parent) { Size = box, LocalPosition = new Vector3(pos, 0) };
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        return text;
    }

    private static Image AddImage(Node parent, string name, Sprite? sprite, Vector2 pos, Vector2 size, Color? color = null)
    {
        var node = new Node(name, parent) { Size = size, LocalPosition = new Vector3(pos, 0) };
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        if (sprite?.Border is { } b && b != Vector4.Zero) image.Type = ImageType.Sliced;
        if (color is { } c) image.Color = c;
        return image;
    }

    private void Build()
    {
        // The card does not exist yet, so this call only picks the reference resolution; the
        // card's scale is set by the first Update.
        FitCanvas();
        var root = Node;
        var dim = new Node("Dim", root);
        dim.Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = new Color(0.02f, 0.05f, 0.04f, 0.92f);
        // The backdrop takes pointer hits, so clicks beside the card do not reach what lies behind
        // the ad.
        dimImage.RaycastTarget = true;

        bool video = format == LocalAdNetwork.Format.Rewarded;
        var card = new Node("Card", root) { Size = new Vector2(600, 980) };
        var panel = card.AddComponent<Image>();
        panel.Sprite = Ui("panel");
        panel.Type = ImageType.Sliced;

        AddText(card, "Label", video ? "Rewarded video" : format == LocalAdNetwork.Format.AppOpen ? "Welcome back" : "Advertisement",
            26, new Color(0.45f, 0.5f, 0.55f), new Vector2(-150, 445), new Vector2(260, 40), TextAnchor.MiddleLeft);

        var pictureImage = AddImage(card, "Picture", Resources.LoadSprite("Texture/Bg/Bg-2"), new Vector2(0, 120), new Vector2(540, 560));
        Picture = pictureImage.Node.AddComponent<Button>();
        // A click is only reported; nothing here closes the ad or stops its countdown.
        Picture.Clicked += () => progress?.Invoke(false, true);
        var back = Resources.LoadSprite("Texture/Card", "Card-Back-BG-1");
        // Fans three card backs: i = 0 sits at (-120, -70) turned by 12, i = 1 at (0, -40)
        // upright, i = 2 at (120, -70) turned by -12. They lie over the picture's button, so they
        // must not take its hits.
        for (int i = 0; i < 3; i++)
        {
            var c = AddImage(pictureImage.Node, "Card" + i, back, new Vector2(-120 + i * 120, -40 + Math.Abs(i - 1) * -30), new Vector2(150, 225));
            c.Node.Rotation = (i - 1) * -12f;
            c.RaycastTarget = false;
        }
        var trophy = AddImage(pictureImage.Node, "Trophy", Ui(video ? "magic_wand" : "trophy"), new Vector2(0, 170), new Vector2(150, 150));
        trophy.RaycastTarget = false;

        AddText(card, "Title", video ? "Watch to the end" : "Daily Challenge", 48, new Color(0.1f, 0.14f, 0.18f),
            new Vector2(0, -220), new Vector2(540, 64));
        AddText(card, "Body", video ? "Watch the whole video to earn your reward. Closing it early earns nothing."
                : "A new winnable deal every day. Win crowns, collect medals.",
            30, new Color(0.3f, 0.34f, 0.38f), new Vector2(0, -300), new Vector2(520, 100));

        var track = AddImage(card, "Track", Ui("slider_track"), new Vector2(0, -390), new Vector2(520, 18));
        track.RaycastTarget = false;
        bar = AddImage(card, "Progress", Ui("slider_fill"), new Vector2(0, -390), new Vector2(520, 18));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        countdown = AddText(card, "Countdown", "", 28, new Color(0.3f, 0.34f, 0.38f), new Vector2(0, -440), new Vector2(520, 44));

        var close = AddImage(card, "Close", Ui("btn_round"), new Vector2(250, 440), new Vector2(84, 84), new Color(0.15f, 0.18f, 0.2f));
        var icon = AddImage(close.Node, "Icon", Ui("icon_close"), Vector2.Zero, new Vector2(44, 44));
        icon.RaycastTarget = false;
        CloseButton = close.Node.AddComponent<Button>();
        CloseButton.Clicked += CloseAd;
        UpdateCountdown();
    }

    // The ad's canvas takes the window's shape, so the card keeps its size in both layouts.
    private void FitCanvas()
    {
        if (canvas == null) return;
        var want = Screen.Width > Screen.Height ? new Vector2(1280, 720) : new Vector2(720, 1280);
        if (canvas.ReferenceResolution != want) canvas.ReferenceResolution = want;
        var card = Node.FindChild("Card");
        if (card != null)
        {
            // The card is 980 units high: at 0.7 it takes 686 of the 720 landscape units, while
            // portrait's 1280 hold it at full size.
            float s = want.X > want.Y ? 0.7f : 1f;
            card.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void UpdateCountdown()
    {
        if (countdown == null || bar == null) return;
        double left = Math.Max(0, seconds - elapsed);
        bar.FillAmount = (float)Math.Clamp(elapsed / seconds, 0, 1);
        // Rounding up keeps the text from reaching 0 before the time is up: with 3.2 of 5 seconds
        // elapsed, 1.8 remain, the text says 2 and the bar stands at 0.64.
        string whole = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        countdown.Value = format == LocalAdNetwork.Format.Rewarded
            ? rewarded ? "Reward earned" : "Reward in " + whole + " s"
            : "Closes in " + whole + " s";
    }

    protected override void Update()
    {
        // A click may already have closed the ad; no time is counted and no reward given after
        // that.
        if (closing) return;
        FitCanvas();
        // Unscaled time keeps the countdown going while the game's time scale is slowed or zero.
        elapsed += Time.UnscaledDeltaTime;
        if (format == LocalAdNetwork.Format.Rewarded)
        {
            // The reward is tested before the close, so one long frame that passes both limits
            // still reports the reward first. The flag makes it a one-time report.
            if (!rewarded && elapsed >= seconds)
            {
                rewarded = true;
                progress?.Invoke(true, false);
            }
            if (rewarded && elapsed >= seconds + CloseAfterReward) CloseAd();
        }
        else if (elapsed >= seconds)
        {
            CloseAd();
        }
        UpdateCountdown();
    }

    /// <summary>Closes the ad (its button, the back key, or the end of its time).</summary>
    public void CloseAd()
    {
        if (closing) return;
        // Set before the callback runs, so a handler that calls CloseAd again returns at once and
        // the close is reported only once.
        closing = true;
        var done = closed;
        closed = null;
        Node.Destroy();
        done?.Invoke();
    }
}

/// <summary>The local network's banner: a strip across the bottom (or top) of the window.</summary>
public sealed class LocalBannerView : Component
{
    public const int SortOrder = 90;

    /// <summary>Height of the strip in design units (the self-promotion window leaves the same room).</summary>
    public const float Height = 100;

    private Canvas? canvas;
    private Node? strip;
    private bool top;

    public Button? Button { get; private set; }

    public static LocalBannerView Create(Action clicked)
    {
        var canvas = Canvas.Create("LocalBannerCanvas", SortOrder);
        var view = canvas.Node.AddComponent<LocalBannerView>();
        view.canvas = canvas;
        view.Build(clicked);
        return view;
    }

    private void Build(Action clicked)
    {
        strip = new Node("Banner", Node);
        var bg = strip.AddComponent<Image>();
        bg.Sprite = Resources.LoadSprite("Texture/UI", "white");
        bg.Color = new Color(0.97f, 0.96f, 0.92f);
        Button = strip.AddComponent<Button>();
        Button.Clicked += clicked;

        var badge = new Node("Badge", strip) { Size = new Vector2(56, 30) };
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = Resources.LoadSprite("Texture/UI", "badge");
        badgeImage.Color = new Color(0.95f, 0.7f, 0.15f);
        badgeImage.RaycastTarget = false;
        var ad = new Node("Label", badge) { Size = badge.Size };
        var adText = ad.AddComponent<Text>();
        adText.Value = "Ad";
        adText.FontSize = 20;
        adText.Color = Color.White;

        var icon = new Node("Icon", strip) { Size = new Vector2(70, 70) };
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Resources.LoadSprite("Texture/UI", "icon_daily");
        iconImage.Color = new Color(0.12f, 0.42f, 0.27f);
        iconImage.RaycastTarget = false;

        var line = new Node("Text", strip) { Size = new Vector2(520, 80) };
        var text = line.AddComponent<Text>();
        text.Value = "<color=#1f6b45>Daily Challenge</color>  a new winnable deal every day";
        text.FontSize = 26;
        text.Color = new Color(0.2f, 0.22f, 0.25f);
        text.Alignment = TextAnchor.MiddleLeft;
        // Placed last, because Fit looks up the Badge, Icon and Text children by these names and
        // relies on finding them.
        Place(false);
    }

    /// <summary>Puts the strip along the top or the bottom edge of the window.</summary>
    public void Place(bool atTop)
    {
        top = atTop;
        Fit();
    }

    private void Fit()
    {
        if (canvas == null || strip == null) return;
        var want = Screen.Width > Screen.Height ? new Vector2(1280, 720) : new Vector2(720, 1280);
        if (canvas.ReferenceResolution != want) canvas.ReferenceResolution = want;
        float y = top ? 1 : 0;
        // Anchors from x 0 to 1 with a zero width delta make the strip as wide as the canvas. Its
        // offset is half of Height, inwards from the chosen edge: +50 at the bottom, -50 at the
        // top.
        strip.SetAnchors(new Vector2(0, y), new Vector2(1, y));
        strip.SizeDelta = new Vector2(0, Height);
        strip.AnchoredPosition = new Vector2(0, top ? -Height / 2 : Height / 2);
        float width = Node.Size.X;
        // The content sits in a centred block of at most 720 units. At that width the badge is at
        // -310, the icon at -230 and the text at 90, so the 520 wide text runs from -170 to 350,
        // just inside the block's edge at 360.
        var content = Math.Min(width, 720);
        strip.FindChild("Badge")!.LocalPosition = new Vector3(-content / 2 + 50, 0, 0);
        strip.FindChild("Icon")!.LocalPosition = new Vector3(-content / 2 + 130, 0, 0);
        strip.FindChild("Text")!.LocalPosition = new Vector3(-content / 2 + 190 + 260, 0, 0);
    }

    /// <summary>
    /// Refitting each frame is how the strip follows a resized window; no resize event is used
    /// here.
    /// </summary>
    protected override void Update() => Fit();
}
