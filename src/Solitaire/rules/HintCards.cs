/*
 * Shows one hint on a node made from a template, then removes that node. After Create, one of the
 * showing methods places the node at the cards or stack, scales it like the table's cards and
 * starts a coroutine. The coroutines end in Finish, which hides the parts, runs the callback and
 * destroys the node, so an instance serves a single hint. Moves are shown with copies, and the
 * real cards stay where they are.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The on-screen hint: card copies gliding to a stack, a blinking frame, or a stack marker.</summary>
public class HintCards : Component
{
    /// <summary>Height of the frame in the template, in the hint object's own units.</summary>
    public const float FRAME_HEIGHT = 322f;

    public Node? cardsTrans;
    public Node? hintTrans;
    public Image? hintImage;

    public static HintCards Create(Node parent, Vector3 position)
    {
        var node = RulesTemplates.Instantiate(RulesTemplates.HintCardsPath, parent);
        node.LocalPosition = position;
        node.LocalScale = Vector3.One;
        return node.GetComponent<HintCards>()!;
    }

    public void Hide()
    {
        cardsTrans?.SetActive(false);
        hintTrans?.SetActive(false);
    }

    /// <summary>
    /// The hint's node is itself scaled by Card.scale, so the pile's spacing is divided by it
    /// first: spacing 95 at scale 0.5 gives 190 units, which appear as 95 on the table. A scale of
    /// zero or less counts as 1, and a card without a stack gives 0.
    /// </summary>
    private static float StackStep(Card card) =>
        (card.Stack?.GetSpacing() ?? 0f) / (Card.scale > 0 ? Card.scale : 1f);

    private void SetFrame(float extra)
    {
        if (hintTrans == null) return;
        hintTrans.Size = hintTrans.Size with { Y = FRAME_HEIGHT + extra };
        // Moving the centre down by half the extra height keeps the top edge still. With extra 0
        // the centre is at 1 and the top at 1 + 161 = 162; with extra 190 the height is 512, the
        // centre is at -94 and the top is again 162.
        hintTrans.LocalPosition = new Vector3(0, (2 - extra) * 0.5f, 1);
    }

    private void Blink()
    {
        hintImage?.ColorTo(Color.White.WithAlpha(0), 1.3f).SetLoops(-1);
    }

    public void Auto(List<Card> cards, Action? callback)
    {
        if (cards.Count == 0) return;
        // Only the cards after the first add height: three cards at step 190 need 380 extra.
        float extra = StackStep(cards[0]) * (cards.Count - 1);
        SetFrame(extra);
        Node.LocalScale = new Vector3(Card.scale, Card.scale, 1);
        Node.LocalPosition = cards[0].GetHintPosition();
        Blink();
        StartCoroutine(EndAfter(AnimTimes.HintBlink, callback));
    }

    public void Auto(Stack stack, Action? callback)
    {
        Node.LocalScale = new Vector3(Card.scale, Card.scale, 1);
        Node.LocalPosition = stack.GetHintCardPosition();
        Blink();
        StartCoroutine(EndAfter(AnimTimes.HintBlink, callback));
    }

    public void MainStack(Stack stack, Action? callback)
    {
        Node.LocalScale = new Vector3(Card.scale, Card.scale, 1);
        Node.LocalPosition = stack.GetHintCardPosition();
        StartCoroutine(EndAfter(AnimTimes.HintStock, callback));
    }

    public void MoveCards(List<Card> cards, Stack destination, Action? callback)
    {
        // An empty list ends here: no coroutine starts, and the callback is not called.
        if (cards.Count == 0) return;
        float step = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            step = StackStep(card);
            ShareData.Trace("spacing:" + step);
            // The copies hang below the hint's node, so moving that one node in Glide carries the
            // whole run.
            var copy = Card.Create(cardsTrans ?? Node);
            copy.Set(card.Id, card.Rank, card.Color, card.Style);
            copy.FlipUp(false);
            // Later cards lie lower, in the node's own units: at step 190, three copies stand at
            // 0, -190 and -380.
            copy.SetPosition(new Vector3(0, -step * i, 0));
        }
        float extra = step * (cards.Count - 1);
        ShareData.Trace("totalHeight:" + (FRAME_HEIGHT + extra));
        SetFrame(extra);
        Node.LocalScale = new Vector3(Card.scale, Card.scale, 1);
        Node.LocalPosition = cards[0].GetHintPosition();
        StartCoroutine(Glide(destination, callback));
    }

    private IEnumerator Glide(Stack destination, Action? callback)
    {
        yield return new WaitForSeconds(AnimTimes.HintBeforeGlide);
        // The target is read after the first wait, so a stack that moved in the meantime is still
        // met at its present place.
        var tween = Node.MoveLocal(destination.GetHintCardPosition(), AnimTimes.HintGlide);
        yield return tween.WaitForCompletion();
        yield return new WaitForSeconds(AnimTimes.HintAfterGlide);
        Finish(callback);
    }

    private IEnumerator EndAfter(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        Finish(callback);
    }

    private void Finish(Action? callback)
    {
        // Hiding comes first so that the hint is already out of sight when the callback runs,
        // which may start something new on the table.
        Hide();
        callback?.Invoke();
        Node.Destroy();
    }
}
