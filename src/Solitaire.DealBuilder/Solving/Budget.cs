namespace Orvel.DealBuilder;

/// <summary>How far each deal is searched: positions, an optional wall-time limit, and the helper
/// threads that join a deal's long searches (0: one thread, the same answer on every run).</summary>
internal sealed record Budget(long Nodes, TimeSpan? Time, int Helpers = 0);
