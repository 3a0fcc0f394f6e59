using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The start-up screen: covers the table while it is built, fills its bar, then fades out and
/// reports that it has finished.
/// </summary>
public sealed class UILoadingScene : Component
{
    public const float LOADING_SECONDS = 0.8f;
    public const float FADE_SECONDS = 0.3f;

    public Action? finishCallback;
    public Image? progressImage;
    public CanvasGroup? canvasGroup;
    public bool isFinished;

    public void Show()
    {
        Node.SetActive(true);
        isFinished = false;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        float t = 0;
        while (t < LOADING_SECONDS)
        {
            t += Time.DeltaTime;
            SetProgress(t / LOADING_SECONDS);
            yield return null;
        }
        SetProgress(1f);
        if (canvasGroup != null) yield return canvasGroup.FadeTo(0f, FADE_SECONDS).WaitForCompletion();
        isFinished = true;
        Node.SetActive(false);
        finishCallback?.Invoke();
    }

    private void SetProgress(float f)
    {
        if (progressImage == null) return;
        var bar = progressImage.Node;
        bar.LocalScale = new Vector3(Math.Clamp(f, 0f, 1f), 1f, 1f);
    }

    /// <summary>A full-screen cover with the logo, a text and a bar, on its own canvas above everything.</summary>
    public static UILoadingScene Build(Node canvas)
    {
        var root = new Node(nameof(UILoadingScene), canvas);
        root.Stretch();
        var view = root.AddComponent<UILoadingScene>();
        view.canvasGroup = root.AddComponent<CanvasGroup>();
        var bg = root.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("white");
        bg.Color = ViewBuild.Night;
        bg.RaycastTarget = true;
        var logo = ResManager.LoadUISprite("logo");
        if (logo != null)
        {
            var l = new Node("Logo", root) { Size = new Vector2(360, 360), LocalPosition = new Vector3(0, 140, 0) };
            l.AddComponent<Image>().Sprite = logo;
        }
        ViewBuild.LocalLabel(root, "Text", "loading.text", 34, new Vector2(600, 60), new Vector2(0, -120));
        var track = new Node("Track", root) { Size = new Vector2(420, 14), LocalPosition = new Vector3(0, -190, 0) };
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = ViewBuild.UISprite("white");
        trackImage.Color = new Color(1, 1, 1, 0.2f);
        var fill = new Node("Fill", track) { Size = new Vector2(420, 14), Pivot = new Vector2(0f, 0.5f), LocalPosition = new Vector3(-210, 0, 0) };
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = ViewBuild.UISprite("white");
        fillImage.Color = ViewBuild.Gold;
        view.progressImage = fillImage;
        return view;
    }
}
