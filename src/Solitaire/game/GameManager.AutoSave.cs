namespace Orvel;

/// <summary>
/// Writes the game in progress once the table has settled after a move, an undo, a deal or a win,
/// so a run that is killed (not paused) loses at most the move under way. Each write is one
/// transaction of the store, so the file holds either the old game or the new one.
/// </summary>
public partial class GameManager
{
    private bool saveDue;

    private void RegisterAutoSave()
    {
        Listen(MsgType.Game_Card_Move, _ => saveDue = true);
        Listen(MsgType.UI_Menu_Undo, _ => saveDue = true);
        Listen(MsgType.UI_Menu_Redo, _ => saveDue = true);
        Listen(MsgType.Game_StateChange, _ => saveDue = true);
    }

    // Waits for the frame in which nothing moves: mid-glide or during automatic play the table is
    // between two states, and pausing saves nothing then either.
    private void SaveWhenSettled()
    {
        if (!saveDue || IsAutoPlay() || gameController == null || gameController.IsCardMoving()) return;
        saveDue = false;
        if (ShareData.gameLogic is { } logic && logic.GetGameState() == GameState.Playing) logic.replay.Note(TableText.Of());
        SaveGameData();
    }
}
