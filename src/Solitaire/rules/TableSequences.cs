using Engine;

namespace Orvel;

/// <summary>
/// Hosts the table's timed sequences (the deal, auto-complete, the deal's sounds, the waste refill)
/// on the table's own node, so they end when the table is destroyed.
/// </summary>
public sealed class TableSequences : Component
{
    /// <summary>The host on <paramref name="table"/>, added when it has none.</summary>
    public static TableSequences On(Node table) => table.GetComponent<TableSequences>() ?? table.AddComponent<TableSequences>();
}
