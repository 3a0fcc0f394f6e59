/*
 * Finishes a game by itself through a coroutine that keeps asking the current game for the next
 * card to send to a foundation, and draws from the stock when there is none. Start is the guarded
 * entry; AutoStart raises the game's auto-play flag and launches the loop, which lowers that flag
 * and isRunning when it ends. The game, logic and score objects in ShareData must exist before a
 * run begins.
 */
using System.Collections;
using Engine;

namespace Orvel;

/// <summary>Plays the remaining cards to the foundations once every tableau card is face up.</summary>
public class AutoComplete
{
    public bool isRunning;
    public bool showAutoButton;

    public bool IsShowAutoButton() => showAutoButton;
    public void SetShowAutoButton(bool value) => showAutoButton = value;
    public bool IsRunning() => isRunning;

    public void Start()
    {
        if (isRunning) return;
        isRunning = true;
        showAutoButton = false;
        AutoStart();
    }

    public void AutoStart()
    {
        ShareData.currentGame!.SetAutoPlay(true);
        ShareData.RunSequence(AutoCompleteSequence());
    }

    private IEnumerator AutoCompleteSequence()
    {
        var game = ShareData.currentGame!;
        var logic = ShareData.gameLogic!;
        var score = ShareData.gameScore!;
        // Counts passes in a row without progress: the first waits one frame, the second ends the
        // loop.
        int idle = 0;
        while (true)
        {
            var r = game.AutoCompletePhaseTwo();
            if (r != null)
            {
                idle = 0;
                var card = r.GetCard()!;
                var foundation = r.GetStack();
                card.BringToFront();
                score.AddStep();
                // Scored while card.Stack is still the pile it leaves; RemoveFromCurrentStack
                // below sets that to null.
                score.Move(card, foundation);
                card.RemoveFromCurrentStack();
                foundation.BringToFront();
                foundation.AddCardWithAnim(card, () =>
                {
                    foundation.UpdateShadows();
                    foundation.PlayOnSiteAnimation(0, 0);
                    game.TestAfterMove();
                }, AnimTimes.AutoCompleteInterval);
                yield return new WaitForSeconds(AnimTimes.AutoCompleteInterval);
            }
            else if (!game.GetMainStack().IsEmpty() && game.MainStackTouch() != 0)
            {
                // No yield follows a draw, so several stock cards can turn over within one frame
                // before one is placed.
                idle = 0;
                score.AddStep();
                game.TestAfterMove();
            }
            else if (++idle > 1)
            {
                // Nothing to place and nothing to draw: stop rather than spin for ever.
                break;
            }
            else
            {
                // The waste refill may still be gliding in; look again next frame.
                yield return null;
            }
            logic.TestIfWon();
            if (logic.isWin) break;
        }
        isRunning = false;
        game.SetAutoPlay(false);
        yield return new WaitForSeconds(AnimTimes.AutoCompleteInterval);
        ShareData.Post(MsgType.Game_Card_Move);
    }
}
