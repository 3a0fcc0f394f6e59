namespace Orvel.Solver;

/// <summary>Positions searched by all the searches of one solve: the budget and the turns are counted in them.</summary>
internal sealed class NodeCount
{
    public long Value;
}
