using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>The magic wand picture, and the wand's choice of card and its flight.</summary>
public class MagicMove : Component
{
    public Node? wandRect;
    public Node? magicImageRectTrans;

    public static MagicMove Create(Node parent, Vector3 position)
    {
        var node = RulesTemplates.Instantiate(RulesTemplates.MagicMovePath, parent);
        node.LocalPosition = position;
        node.LocalScale = Vector3.One;
        return node.GetComponent<MagicMove>()!;
    }

    private Node Wand => wandRect ?? Node;

    public void Hide() => Wand.SetActive(false);

    /// <summary>Flies to the target, wiggles, then hides and calls back; 2.3 seconds in all.</summary>
    public void MoveTo(Vector3 target, Action? callback)
    {
        if (magicImageRectTrans != null)
        {
            magicImageRectTrans.Rotation = 0;
            magicImageRectTrans.FlipY = target.Z == -1;
        }
        var wand = Wand;
        wand.Rotation = 0;
        wand.FlipY = false;
        wand.SetActive(true);
        void End()
        {
            Hide();
            callback?.Invoke();
        }
        if (!ShareData.useAnimation)
        {
            wand.LocalPosition = target with { Z = 0 };
            End();
            return;
        }
        var seq = Tweens.Sequence();
        seq.SetTarget(wand);
        seq.Append(wand.MoveLocal(new Vector3(target.X, target.Y, 0), AnimTimes.WandFlight));
        seq.Append(wand.RotateTo(-10, AnimTimes.WandSwing));
        seq.Append(wand.RotateTo(10, AnimTimes.WandSwing));
        seq.Append(wand.RotateTo(-25, AnimTimes.WandLastSwing));
        seq.AppendInterval(AnimTimes.WandPause);
        seq.AppendCallback(End);
    }

    /// <summary>
    /// The wand's move: the lowest face-down tableau card that fits a foundation, else the lowest
    /// card of the waste or stock that does. None while no tableau card is face down.
    /// </summary>
    public static CardAndStack? FindMagicMove()
    {
        var game = ShareData.currentGame!;
        var hidden = new List<Card>();
        for (int t = 0; t <= 6; t++)
            foreach (var c in ShareData.stacks[t].GetCards())
                if (!c.IsUp()) hidden.Add(c);
        if (hidden.Count == 0) return null;
        var candidates = Candidates(game, hidden);
        if (candidates.Count == 0)
        {
            hidden.Clear();
            for (int s = 11; s <= 14; s++) hidden.AddRange(ShareData.stacks[s].GetCards());
            candidates = Candidates(game, hidden);
        }
        ShareData.Trace("cardAndStacks : " + candidates.Count);
        CardAndStack? best = null;
        foreach (var c in candidates)
            if (best == null || c.GetCard()!.Rank < best.GetCard()!.Rank) best = c;
        return best;
    }

    private static List<CardAndStack> Candidates(CardGame game, List<Card> cards)
    {
        var list = new List<CardAndStack>();
        foreach (var card in cards)
            for (int f = 7; f <= 10; f++)
                if (game.CardTest(ShareData.stacks[f], card))
                {
                    list.Add(new CardAndStack(card, ShareData.stacks[f], 0));
                    break;
                }
        return list;
    }

    /// <summary>
    /// Chooses and plays the wand's move; <paramref name="wand"/> is created under
    /// <paramref name="hintsParent"/> on first use and kept. False when there is nothing to do.
    /// </summary>
    public static bool StartMagicMove(Node hintsParent, ref MagicMove? wand)
    {
        var m = FindMagicMove();
        if (m == null)
        {
            ShareData.Trace("magic is null!");
            return false;
        }
        var card = m.GetCard()!;
        var destination = m.GetStack();
        ShareData.Trace("magic ! stackId : " + m.stackId + " card : " + card);
        ShareData.Trace("orign stack : " + card.GetStackId());
        var game = ShareData.currentGame!;
        game.SetAutoPlay(true);
        var target = card.GetMagicMovePosition();
        wand ??= Create(hintsParent, Vector3.Zero);
        wand.Node.LocalPosition = Vector3.Zero;
        wand.MoveTo(target, () =>
        {
            card.FlipUp(false);
            ShareData.MoveToStack(card, destination, ShareData.OPTION_MAGIC, true, AnimTimes.CardGlide);
            if (destination.GetStackType() == Stack.StackType.Foundation) destination.PlayOnSiteAnimation(1, AnimTimes.LandingDelay);
            ShareData.recordList?.Reset();
            game.SetAutoPlay(false);
        });
        return true;
    }
}
