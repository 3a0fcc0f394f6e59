/*
 * Shows a star-rating popup and reports the tapped star to RateController. Show passes the
 * caller's callback inside a UDMessageBox, and Refresh takes it out of the view's data and resets
 * the stars. A star tap marks the stars, sends the rating and asks to close; Hide then starts the
 * Close coroutine, which waits, plays the closing clip, deactivates the node and runs the
 * callback. The closing field is shared by Active, Hide and Close, and tells whether such a run is
 * under way.
 */
using System.Collections;
using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The rate prompt: five stars, offered once in the life of the installation (opening it counts as
/// rated). Whatever way it closes, its close callback runs once, after the close animation.
/// </summary>
public sealed class UIRate : UIPopUpBox
{
    public const float RATE_WAIT = 0.2f;

    public List<Button> stars = [];
    public Action? closeCallback;
    public Button? closeButton;
    /// <summary>
    /// Set by the first star tap so that further taps while the box is closing send no second
    /// rating; Refresh clears it for the next showing.
    /// </summary>
    private bool hadRate;
    private Coroutine? closing;

    public static void Show(Action? cb) => UIManager.Instance?.Show(nameof(UIRate), new UDMessageBox { okCallback = cb });

    public override void Init()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            // Each handler needs its own copy: a for loop has one i for all closures, so with five
            // stars every tap would see i as 5 and report 6.
            int n = i + 1;
            stars[i].Clicked += () => OnStar(n);
        }
        if (closeButton != null) closeButton.Clicked += CloseSelf;
    }

    public override void Active()
    {
        // Reopening during a pending close must stop that coroutine, or it would hide the box
        // again a moment later.
        if (closing != null) StopCoroutine(closing);
        closing = null;
        base.Active();
    }

    public override void Refresh()
    {
        hadRate = false;
        Mark(0);
        // Data of another type gives null here, and Close then has nothing to invoke.
        closeCallback = (data as UDMessageBox)?.okCallback;
        RateController.Instance?.SetRated(true);
    }

    private void Mark(int count)
    {
        // Lights the first count stars: Mark(3) shows indexes 0, 1 and 2 and hides 3 and 4, while
        // Mark(0) clears all.
        for (int i = 0; i < stars.Count; i++) stars[i].Node.FindChild("Selected")?.SetActive(i < count);
    }

    private void OnStar(int n)
    {
        if (hadRate) return;
        Mark(n);
        hadRate = true;
        RateController.Instance?.Rate(n, "");
        CloseSelf();
    }

    // One close at a time: a second tap while it closes must not start the next game twice.
    public override void Hide()
    {
        if (closing != null) return;
        if (!Node.ActiveInHierarchy)
        {
            isActived = false;
            return;
        }
        closing = StartCoroutine(Close());
    }

    private IEnumerator Close()
    {
        yield return new WaitForSeconds(RATE_WAIT);
        uiAnimation?.Play(CLIP_CLOSE);
        yield return new WaitForSeconds(CLOSE_WAIT);
        // Cleared before the callback runs, so that a callback that opens the box again does not
        // find this run still pending and stop it.
        closing = null;
        Node.SetActive(false);
        isActived = false;
        // The field is emptied before the call, because the callback may show the box again and
        // store a new one, which clearing afterwards would wipe.
        var cb = closeCallback;
        closeCallback = null;
        cb?.Invoke();
    }

    public static void RegisterTemplate() => Templates.Register("Prefabs/" + nameof(UIRate), BuildTemplate);

    private static Node BuildTemplate()
    {
        var box = BuildBox<UIRate>(nameof(UIRate), new Vector2(600, 420), out var view);
        ViewBuild.Image(box, "Heart", "icon_star", new Vector2(72, 72), new Vector2(0, 128)).Color = ViewBuild.Gold;
        var title = ViewBuild.LocalLabel(box, "Title", "rate.title", 40, new Vector2(520, 60), new Vector2(0, 60));
        title.Color = ViewBuild.Night;
        var message = ViewBuild.LocalLabel(box, "Message", "rate.message", 28, new Vector2(520, 44), new Vector2(0, 6));
        message.Color = Color.FromHtml("#6b6454");
        for (int i = 0; i < 5; i++)
        {
            // Offsets run -196, -98, 0, 98, 196, which leaves 10 units between stars 88 wide.
            var star = new Node("Star" + (i + 1), box) { Size = new Vector2(88, 88), LocalPosition = new Vector3((i - 2) * 98, -90, 0) };
            var empty = star.AddComponent<Image>();
            empty.Sprite = ViewBuild.UISprite("star_empty");
            empty.RaycastTarget = true;
            // Lies over the empty star and starts hidden; Mark finds it by the name "Selected", so
            // the two must agree.
            ViewBuild.Image(star, "Selected", "star_gold", new Vector2(88, 88), Vector2.Zero).Node.SetActive(false);
            var b = star.AddComponent<Button>();
            b.TargetGraphic = empty;
            view.stars.Add(b);
        }
        var close = new Node("CloseButton", box) { Size = new Vector2(64, 64), LocalPosition = new Vector3(240, 150, 0) };
        var disc = close.AddComponent<Image>();
        disc.Sprite = ViewBuild.UISprite("btn_round");
        disc.Color = DialogBuild.Soft;
        disc.RaycastTarget = true;
        ViewBuild.Image(close, "Icon", "icon_close", new Vector2(36, 36), Vector2.Zero).Color = ViewBuild.Night;
        view.closeButton = close.AddComponent<Button>();
        view.closeButton.TargetGraphic = disc;
        return box.Parent!;
    }
}
