namespace Orvel.DealBuilder;

/// <summary>How far each deal is searched: positions, and an optional wall-time limit.</summary>
internal sealed record Budget(long Nodes, TimeSpan? Time);
