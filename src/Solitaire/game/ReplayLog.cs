namespace Orvel;

/// <summary>
/// The tables a game went through, from its deal: one entry each time the table settles after a
/// change, so the won game can be watched again. Returning to a table seen before (an undo, a
/// stock pass that changed nothing) cuts the detour out, leaving the way the game was won.
/// A game resumed from the store has no deal to start from, so it has no replay.
/// </summary>
public sealed class ReplayLog
{
    private readonly List<string> tables = [];
    private bool fromDeal;

    /// <summary>The tables from the deal to the last one noted; empty when the game has no replay.</summary>
    public IReadOnlyList<string> Tables => fromDeal ? tables : [];

    /// <summary>True when the log runs from the deal to a won table.</summary>
    public bool HasWin { get; private set; }

    public void Clear()
    {
        tables.Clear();
        fromDeal = false;
        HasWin = false;
    }

    /// <summary>The dealt table: the log starts here.</summary>
    public void StartAtDeal(string table)
    {
        Clear();
        fromDeal = true;
        tables.Add(table);
    }

    public void Note(string table, bool won = false)
    {
        if (!fromDeal || HasWin) return;
        int seen = tables.LastIndexOf(table);
        if (seen >= 0) tables.RemoveRange(seen + 1, tables.Count - seen - 1);
        else tables.Add(table);
        HasWin = won;
    }
}
