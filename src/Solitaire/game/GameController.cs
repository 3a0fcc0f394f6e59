using Engine;

namespace Orvel;

/// <summary>The card table's input: turns presses, taps and drags into moves, and runs the game clock.</summary>
public partial class GameController : Component
{
}
