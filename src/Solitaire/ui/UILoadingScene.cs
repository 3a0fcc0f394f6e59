using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The start-up screen: covers the table while the managers are created, counts its percentage up to
/// 100, then hides and reports that it has finished.
/// </summary>
public sealed class UILoadingScene : Component
{
    /// <summary>Seconds the screen holds at 100 % before it goes.</summary>
    public const float HOLD_SECONDS = 0.5f;
    public const float FADE_SECONDS = 0.3f;

    public Action? loadComplete;
    /// <summary>The percentage text.</summary>
    public Text? textLoading;
    public Image? progressImage;
    public CanvasGroup? canvasGroup;
    public bool isFinished;

    public bool IsShow() => Node.ActiveSelf;

    public void Show()
    {
        Node.SetActive(true);
        isFinished = false;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        StartCoroutine(Run());
    }

    // Where the count starts: the screen is built showing it, so it looks the same before it runs.
    private const int FIRST_PERCENT = 10;

    private IEnumerator Run()
    {
        SetProgress(FIRST_PERCENT);
        Application.TargetFrameRate = 60;
        yield return null;
        SetProgress(15);
        yield return null;
        // The managers are made here, a frame apart, so the first frames are not one long stall.
        SetProgress(20);
        _ = SoundManager.Instance;
        yield return null;
        SetProgress(30);
        _ = SettingManager.Instance;
        yield return null;
        SetProgress(35);
        yield return null;
        SetProgress(40);
        _ = PlayerManager.Instance;
        yield return null;
        SetProgress(55);
        yield return null;
        SetProgress(75);
        _ = LevelManager.Instance;
        yield return null;
        for (int p = 81; p < 100; p++)
        {
            SetProgress(p);
            yield return null;
        }
        SetProgress(100);
        // The hold counts time, not frames: the window may finish its uploads meanwhile.
        Application.OfferSpareTime(HOLD_SECONDS - FADE_SECONDS);
        // The fade runs at the end of the hold, so 100 % stays readable first.
        yield return new WaitForSeconds(HOLD_SECONDS - FADE_SECONDS);
        if (canvasGroup != null) yield return canvasGroup.FadeTo(0f, FADE_SECONDS).WaitForCompletion();
        else yield return new WaitForSeconds(FADE_SECONDS);
        isFinished = true;
        Node.SetActive(false);
        loadComplete?.Invoke();
    }

    private void SetProgress(int percent)
    {
        if (textLoading != null) textLoading.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (progressImage == null) return;
        var bar = progressImage.Node;
        bar.LocalScale = new Vector3(Math.Clamp(percent / 100f, 0f, 1f), 1f, 1f);
    }

    /// <summary>A full-screen cover with the logo, a text and a bar, on its own canvas above everything.</summary>
    public static UILoadingScene Build(Node canvas)
    {
        var root = new Node(nameof(UILoadingScene), canvas);
        root.Stretch();
        var view = root.AddComponent<UILoadingScene>();
        view.canvasGroup = root.AddComponent<CanvasGroup>();
        var bg = root.AddComponent<Image>();
        // Plain colour, no sprite: a stretched small sprite fades at its edges and the table showed through.
        bg.Sprite = null;
        bg.Color = ViewBuild.Night;
        bg.RaycastTarget = true;
        // Everything fits the short side of a landscape window, so the logo keeps clear of its top edge.
        // The logo's own small picture first, so the first frame need not upload the whole sheet.
        var logo = ResManager.LoadAtlasSprite(ResManager.LogoPath, "logo") ?? ResManager.LoadUISprite("logo");
        if (logo != null)
        {
            var l = new Node("Logo", root) { Size = new Vector2(300, 300), LocalPosition = new Vector3(0, 110, 0) };
            l.AddComponent<Image>().Sprite = logo;
        }
        ViewBuild.LocalLabel(root, "Text", "loading.text", 34, new Vector2(600, 60), new Vector2(0, -90));
        var track = new Node("Track", root) { Size = new Vector2(420, 14), LocalPosition = new Vector3(0, -150, 0) };
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = null;
        trackImage.Color = new Color(1, 1, 1, 0.2f);
        var fill = new Node("Fill", track) { Size = new Vector2(420, 14), Pivot = new Vector2(0f, 0.5f), LocalPosition = new Vector3(-210, 0, 0) };
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = null;
        fillImage.Color = ViewBuild.Gold;
        view.progressImage = fillImage;
        view.textLoading = ViewBuild.Label(root, "Percent", "", 28, new Vector2(200, 44), new Vector2(0, -192));
        view.SetProgress(FIRST_PERCENT);
        return view;
    }
}
