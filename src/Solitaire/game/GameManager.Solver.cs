using Orvel.Solver;

namespace Orvel;

/// <summary>The solver at the table: the still-winnable mark's switch, the solver's hint and the rewind to a winnable position.</summary>
public partial class GameManager
{
    /// <summary>Turns the still-winnable mark on or off and stores the choice.</summary>
    public static void SetStillWinnable(bool on)
    {
        SettingManager.Instance.SetStillWinnable(on);
        WinnableWatch.Instance.SetEnabled(on);
    }

    public static void ToggleStillWinnable() => SetStillWinnable(!SettingManager.Instance.IsStillWinnable());

    private void RegisterSolverHandlers()
    {
        Listen(MsgType.UI_Solver_Hint, _ => SolverHint());
        Listen(MsgType.UI_Solver_Rewind, _ => Rewind());
    }

    /// <summary>
    /// When the position is lost: undoes back to the latest position of this game's history that
    /// can still be won, one undo after another as the undo button would, each charged as one.
    /// </summary>
    public void Rewind()
    {
        if (CommandRefused() || rewinding) return;
        ulong asked = TablePosition.Fingerprint();
        var watch = WinnableWatch.Instance;
        watch.Ask(r =>
        {
            if (CommandRefused() || TablePosition.Fingerprint() != asked) return;
            if (r.Status != SolveStatus.Unsolvable)
            {
                UIToast.Show(I18NManager.Instance.Localize(r.Status == SolveStatus.Solved ? "solver.stillWinnable" : "solver.unknown"));
                return;
            }
            watch.FindRewind(depth =>
            {
                if (depth is not { } d)
                {
                    UIToast.Show(I18NManager.Instance.Localize("solver.noRewind"));
                    return;
                }
                StartCoroutine(UndoTo(d));
            });
        });
    }

    private bool rewinding;

    /// <summary>Whether a rewind is under way (the table is being undone step by step).</summary>
    public bool IsRewinding => rewinding;

    private System.Collections.IEnumerator UndoTo(int depth)
    {
        rewinding = true;
        var records = ShareData.recordList!;
        while (records.records.Count > depth)
        {
            // Each undo waits for the one before to land, as a player's next press would.
            while (gameController!.IsCardMoving()) yield return null;
            int before = records.records.Count;
            HandleEventUndo(new Message(MsgType.UI_Menu_Undo));
            if (records.records.Count >= before) break; // refused: the table is busy with something else
        }
        rewinding = false;
    }

    /// <summary>
    /// Shows the next move of a winning line with the hint's frame, once the worker has the line
    /// (at once when the mark already knows it); says so when the position is lost or undecided.
    /// </summary>
    public void SolverHint()
    {
        if (CommandRefused() || ShareData.hint!.IsRunning()) return;
        ulong asked = TablePosition.Fingerprint();
        WinnableWatch.Instance.Ask(r =>
        {
            // Shown only for the position it was asked about, and never over a move under way.
            if (CommandRefused() || TablePosition.Fingerprint() != asked) return;
            ShowSolverAnswer(r);
        });
    }

    private void ShowSolverAnswer(SolveResult r)
    {
        var i18n = I18NManager.Instance;
        if (r.Status != SolveStatus.Solved)
        {
            UIToast.Show(i18n.Localize(r.Status == SolveStatus.Unsolvable ? "solver.lost" : "solver.unknown"));
            return;
        }
        if (r.Moves.Count == 0 || SolverMoveOnTable.Resolve(r.Moves[0]) is not { } move) return;
        var hint = ShareData.hint!;
        if (hint.IsRunning()) return;
        gameController!.StopAllHint();
        hint.isRunning = true;
        if (move.Cards.Count == 0) gameController.HintMainStack(move.Destination, hint.Stop);
        else gameController.HintMove(move.Cards, move.Destination, hint.Stop);
    }
}
