/*
 * Shows and removes two kinds of hint, the one the player asks for and the idle one, each held in
 * its own field, userHint or autoHint. A request stops the idle hint before starting its own. A
 * press or a new layout stops both kinds, and releasing the pointer restarts the idle countdown,
 * which Update advances.
 */
using System.Numerics;

namespace Orvel;

public partial class GameController
{
    /// <summary>The hint the player asks for; <see cref="Hint.Mode.Null"/> when no move is left.</summary>
    public Hint.Mode Hint()
    {
        var logic = ShareData.gameLogic!;
        // Undefine means no hint was attempted, unlike Null, which reports that no move is left.
        if (logic.state is GameState.UnStart or GameState.Complete || logic.IsWin()) return Orvel.Hint.Mode.Undefine;
        var hint = ShareData.hint!;
        if (hint.IsRunning() || IsAutoPlay()) return Orvel.Hint.Mode.Undefine;
        StopAutoHint();
        return hint.Start();
    }

    public void HintMove(List<Card> cards, Stack destination, Action callback)
    {
        userHint = HintCards.Create(hintsParent!, Vector3.Zero);
        // Only an empty list aimed at the main stack takes the MainStack branch; an empty list for
        // another pile still goes to MoveCards.
        if (cards.Count > 0 || destination != currentGame!.GetMainStack()) userHint.MoveCards(cards, destination, callback);
        else userHint.MainStack(destination, callback);
    }

    public void HintMainStack(Stack destination, Action callback)
    {
        userHint = HintCards.Create(hintsParent!, Vector3.Zero);
        userHint.MainStack(destination, callback);
    }

    public void StopUserHint()
    {
        var hint = ShareData.hint;
        // IsRunning has to be read before the Stop below.
        if (hint != null && hint.IsRunning() && userHint != null)
        {
            userHint.Hide();
            userHint = null;
        }
        hint?.Stop();
    }

    public void StopAutoHint()
    {
        if (autoHint != null)
        {
            autoHint.Hide();
            autoHint = null;
        }
        ShareData.hintAuto?.Stop();
    }

    public void StopAllHint()
    {
        StopAutoHint();
        StopUserHint();
    }

    /// <summary>Restarts the idle countdown when the player wants idle hints.</summary>
    public void StartAutoHint()
    {
        if (ShareData.IsAutoHint()) ShareData.hintAuto?.Start();
    }

    public void HintAutoCards(List<Card> cards)
    {
        if (!CanShowAutoHint()) return;
        var shown = HintCards.Create(hintsParent!, Vector3.Zero);
        autoHint = shown;
        // The comparison keeps a late callback from a hidden hint from clearing a newer one.
        shown.Auto(cards, () => { if (autoHint == shown) autoHint = null; });
    }

    public void HintAutoStack(Stack destinationStack)
    {
        if (!CanShowAutoHint()) return;
        var shown = HintCards.Create(hintsParent!, Vector3.Zero);
        autoHint = shown;
        shown.Auto(destinationStack, () => { if (autoHint == shown) autoHint = null; });
    }

    /// <summary>
    /// A non-null autoHint blocks the next idle hint until its callback or StopAutoHint clears it.
    /// </summary>
    private bool CanShowAutoHint() => autoHint == null && !IsAutoPlay() && ShareData.IsAutoHint();

    /// <summary>The wand's move: false when there is nothing it can do.</summary>
    public bool StartMagicMove() => MagicMove.StartMagicMove(hintsParent!, ref magicMove);
}
