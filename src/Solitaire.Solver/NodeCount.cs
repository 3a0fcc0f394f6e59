using System.Runtime.InteropServices;

namespace Orvel.Solver;

/// <summary>Positions searched by all the searches of one solve: the budget and the turns are counted in them.</summary>
/// <remarks>Padded to lines of its own: each helper thread bumps its own count at every position.</remarks>
[StructLayout(LayoutKind.Explicit, Size = 128)]
internal sealed class NodeCount
{
    [FieldOffset(64)]
    public long Value;
}
