/*
 * Holds the prize views that UIDaily lays over its calendar, and a small box about a medal. Each
 * Build makes a hidden node tree and registers its clips, Show switches the tree on and plays a
 * clip from the start, and Hide switches it off. The crown and the medal share one tween,
 * UIGetCrown.Reward, and don't close themselves: UIDaily's reward sequence times their Hide.
 */
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The crown handed out for a day won: it grows in over a burst of light.</summary>
public sealed class UIGetCrown : Component
{
    public const string CLIP = "AM_GetCrown";
    public Animation? ani;

    /// <summary>
    /// The rewind lets a second showing start from the beginning rather than from where the clip
    /// last stood.
    /// </summary>
    public void Show()
    {
        Node.SetActive(true);
        ani?.Rewind();
        ani?.Play(CLIP);
    }

    public void Hide() => Node.SetActive(false);

    internal static UIGetCrown Build(Node parent)
    {
        var root = new Node("GetCrown", parent) { Size = new Vector2(460, 460) };
        var view = root.AddComponent<UIGetCrown>();
        var rays = ViewBuild.Image(root, "Rays", "rays", new Vector2(460, 460), Vector2.Zero);
        rays.Color = new Color(1f, 0.84f, 0.31f, 0.75f);
        ViewBuild.Image(root, "Crown", "crown", new Vector2(240, 210), Vector2.Zero);
        view.ani = root.AddComponent<Animation>();
        view.ani.AddClip(AnimationClip.FromTween(CLIP, n => Reward(n, n.FindChild("Crown")!)));
        view.ani.DefaultClip = null;
        root.SetActive(false);
        return view;
    }

    // The prize grows in with a bounce while the rays turn behind it.
    internal static Tween Reward(Node root, Node prize)
    {
        // The start values are set before the tweens, so a repeated run does not begin from the
        // end of the last one.
        prize.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        var rays = root.FindChild("Rays")!;
        rays.Rotation = 0;
        var seq = Tweens.Sequence();
        seq.Append(prize.ScaleTo(1f, 0.6f).SetEase(Ease.OutBack));
        // Join runs the turn alongside the growth, so the whole takes 3 seconds, not 3.6: the
        // prize is full size after 0.6 and the rays go on to 120 degrees.
        seq.Join(rays.RotateTo(120f, 3f));
        return seq;
    }
}

/// <summary>The medal handed out for the 10th, 20th and last day of a month.</summary>
public sealed class UIGetMedal : Component
{
    public const string CLIP = "AM_GetMedal";
    public Animation? ani;
    public List<Node> medalList = [];

    /// <summary>
    /// Lights the one medal at the index, counted as in UIDaily.MedalSprites; an index outside the
    /// list would leave the rays without a medal.
    /// </summary>
    public void Show(int index)
    {
        Node.SetActive(true);
        for (int i = 0; i < medalList.Count; i++) medalList[i].SetActive(i == index);
        ani?.Rewind();
        ani?.Play(CLIP);
    }

    public void Hide() => Node.SetActive(false);

    internal static UIGetMedal Build(Node parent)
    {
        var root = new Node("GetMedal", parent) { Size = new Vector2(460, 460) };
        var view = root.AddComponent<UIGetMedal>();
        var rays = ViewBuild.Image(root, "Rays", "rays", new Vector2(460, 460), Vector2.Zero);
        rays.Color = new Color(1f, 0.84f, 0.31f, 0.75f);
        // One node holds the three medals, so the tween can scale it without knowing which of them
        // is on.
        var prize = new Node("Medals", root) { Size = new Vector2(175, 225) };
        foreach (var sprite in UIDaily.MedalSprites)
            view.medalList.Add(ViewBuild.Image(prize, sprite, sprite, new Vector2(175, 225), Vector2.Zero).Node);
        view.ani = root.AddComponent<Animation>();
        view.ani.AddClip(AnimationClip.FromTween(CLIP, n => UIGetCrown.Reward(n, n.FindChild("Medals")!)));
        view.ani.DefaultClip = null;
        root.SetActive(false);
        return view;
    }
}

/// <summary>A small box about one medal: its picture, the month's progress and whether it is earned.</summary>
public sealed class UIMedalTipBox : Component
{
    public const string CLIP_OPEN = "AM_MedalTipBox_OP";
    public const string CLIP_CLOSE = "AM_MedalTipBox_Close";

    public Image? medalImage;
    public Text? progressText;
    public Text? stateText;
    public Animation? ani;

    /// <summary>
    /// Changes the two texts only; the picture stays as medalImage has it. The texts are filled in
    /// before the box appears.
    /// </summary>
    public void Show(string state, string progress)
    {
        if (stateText != null) stateText.Value = state;
        if (progressText != null) progressText.Value = progress;
        Node.SetActive(true);
        ani?.Rewind();
        ani?.Play(CLIP_OPEN);
    }

    public void Hide()
    {
        Node.SetActive(false);
        ani?.Play(CLIP_CLOSE);
    }

    internal static UIMedalTipBox Build(Node parent)
    {
        var root = new Node("MedalTipBox", parent) { Size = new Vector2(360, 150) };
        var view = root.AddComponent<UIMedalTipBox>();
        var bg = root.AddComponent<Image>();
        bg.Sprite = ViewBuild.UISprite("panel_small");
        bg.Type = ImageType.Sliced;
        bg.Color = ViewBuild.Night;
        view.medalImage = ViewBuild.Image(root, "Medal", "medal_gold", new Vector2(84, 108), new Vector2(-120, 0));
        view.stateText = ViewBuild.Label(root, "State", "", 28, new Vector2(220, 50), new Vector2(50, 26));
        view.progressText = ViewBuild.Label(root, "Progress", "", 24, new Vector2(220, 50), new Vector2(50, -26));
        view.ani = root.AddComponent<Animation>();
        view.ani.AddClip(AnimationClip.FromTween(CLIP_OPEN, n =>
        {
            // Sets its own start size, so opening does not depend on the scale the closing clip
            // ended with, 0.01.
            n.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            return n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        }));
        // Ends just above zero rather than at it.
        view.ani.AddClip(AnimationClip.FromTween(CLIP_CLOSE, n => n.ScaleTo(0.01f, 0.2f).SetEase(Ease.InCubic)));
        view.ani.DefaultClip = null;
        root.SetActive(false);
        return view;
    }
}
