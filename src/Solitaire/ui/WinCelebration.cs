using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The moment between the last card and the result panel: the fireworks sound, sparks from the four
/// foundations, and the cards leaving the table one after another, falling off its bottom edge.
/// A click anywhere skips to the panel.
/// </summary>
public sealed class WinCelebration : Component, IPointerClickHandler
{
    /// <summary>Seconds until the panel shows when nobody clicks.</summary>
    public const float DURATION = 2.2f;
    private const float FALL_SECONDS = 0.9f;
    private const float CARD_INTERVAL = (DURATION - FALL_SECONDS - 0.2f) / 52f;

    private Action? done;
    private bool finished;
    private readonly List<Card> flying = [];

    public bool IsFinished => finished;

    /// <summary>Starts the celebration over the table, under <paramref name="layer"/>; <paramref name="onDone"/> runs once, when it ends or is skipped.</summary>
    public static WinCelebration Play(Node layer, Action onDone)
    {
        var node = new Node(nameof(WinCelebration), layer);
        node.Stretch();
        // Clear, but it takes the click that skips, and no card can be picked up meanwhile.
        var hit = node.AddComponent<Image>();
        hit.Sprite = null;
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var c = node.AddComponent<WinCelebration>();
        c.done = onDone;
        if (ShareData.useAnimation) c.StartCoroutine(c.Run());
        else c.Finish();
        return c;
    }

    private IEnumerator Run()
    {
        SoundManager.Instance.PlaySound(SoundRes.card_fireworks);
        var game = ShareData.currentGame;
        var foundations = new List<Stack>();
        for (int id = game?.lastTableauID + 1 ?? 7; id <= (game?.lastFoundationID ?? 10) && id < ShareData.stacks.Length; id++)
            foundations.Add(ShareData.stacks[id]);
        foreach (var f in foundations)
        {
            var top = f.GetTopCard();
            if (top == null) continue;
            int suit = top.Color - 1;
            if (suit >= 0 && suit < f.particleLists.Count) f.particleLists[suit].GetComponent<ParticleBurst>()?.Emit(40);
        }
        // Kings first, round the foundations, as if dealt off them.
        var rng = new Random(52);
        int i = 0;
        for (int layerFromTop = 0; layerFromTop < 13; layerFromTop++)
            foreach (var f in foundations)
            {
                if (f.GetCardFromTop(layerFromTop) is not { } card) continue;
                Fly(card, i++ * CARD_INTERVAL, rng);
            }
        yield return new WaitForSeconds(DURATION);
        Finish();
    }

    // Off the bottom of the screen, drifting sideways and turning as it falls.
    private void Fly(Card card, float delay, Random rng)
    {
        var n = card.Node;
        if (n.Parent is not { } parent) return;
        var r = n.ScreenRect;
        float drift = (float)(rng.NextDouble() * 2 - 1) * r.Width * 2.5f;
        var below = new Vector2(r.Center.X + drift, -r.Height);
        if (!parent.ScreenToLocal(below, out var to)) return;
        flying.Add(card);
        n.SetAsLastSibling();
        n.MoveLocal(new Vector3(to, n.LocalPosition.Z), FALL_SECONDS).SetDelay(delay).SetEase(Ease.InQuad);
        n.RotateTo((float)(rng.NextDouble() * 2 - 1) * 200f, FALL_SECONDS).SetDelay(delay);
    }

    public void OnPointerClick(PointerEventData e) => Finish();

    /// <summary>Ends the celebration now: the cards stop where they are, upright again, and the panel comes.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        foreach (var c in flying)
        {
            c.Node.KillTweens();
            c.Node.Rotation = 0f;
        }
        flying.Clear();
        var callback = done;
        done = null;
        Node.Destroy();
        callback?.Invoke();
    }
}
