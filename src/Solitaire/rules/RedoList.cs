namespace Orvel;

/// <summary>
/// What undo took back, newest last: the whole table, score, moves and undo history as they stood
/// before each undo, so a redo puts them back exactly (replaying the move instead would keep the
/// undo's charge). A new move, a new deal or the wand empties it.
/// </summary>
public sealed class RedoList
{
    private sealed record Snapshot(int Score, int Step, List<RecordSaveData> Records, List<List<int>> Stacks, List<int> Cards);

    private readonly List<Snapshot> snapshots = [];

    public int Count => snapshots.Count;

    public void Clear() => snapshots.Clear();

    /// <summary>Notes the table just before an undo.</summary>
    internal void Remember(RecordList history)
    {
        var score = ShareData.gameScore;
        snapshots.Add(new Snapshot(score?.GetScore() ?? 0, score?.GetStep() ?? 0, history.GetSaveData(),
            [.. ShareData.stacks.Select(s => s.GetSaveData())], [.. ShareData.cards.Select(c => c.GetSaveState())]));
    }

    /// <summary>Puts back the table of the latest undo; false when there is nothing to redo.</summary>
    internal bool Restore(RecordList history)
    {
        if (snapshots.Count == 0) return false;
        var s = snapshots[^1];
        snapshots.RemoveAt(snapshots.Count - 1);
        var score = ShareData.gameScore;
        score?.Init(s.Score, s.Step, score.GetTime());
        foreach (var stack in ShareData.stacks) stack.Reset();
        for (int i = 0; i < ShareData.cards.Length && i < s.Cards.Count; i++) ShareData.cards[i].Load(s.Cards[i]);
        for (int i = 0; i < ShareData.stacks.Length && i < s.Stacks.Count; i++) ShareData.stacks[i].Load(s.Stacks[i]);
        history.LoadRecords(s.Records);
        // The waste fan's front card draws over the two behind it.
        if (ShareData.stacks.Length > 14)
        {
            ShareData.stacks[13].BringToFront();
            ShareData.stacks[12].BringToFront();
            ShareData.stacks[11].BringToFront();
        }
        return true;
    }
}
