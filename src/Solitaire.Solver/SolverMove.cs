namespace Orvel.Solver;

/// <summary>One solver move. Talon moves are macro moves: <see cref="Touches"/> stock touches bring
/// the talon card at <see cref="TalonIndex"/> to the top of the waste, then it is played.</summary>
internal struct SolverMove
{
    public MoveKind Kind;
    public byte From;       // pile, or suit for foundation moves
    public byte To;         // pile, or suit for foundation moves
    public byte Count;      // cards moved between tableau piles
    public byte TalonIndex;
    public byte Touches;
    public bool Forced;     // chosen alone as a safe move up
    // Filled in by Apply for Undo.
    public bool Flipped;
    public byte PrevPos;

    public readonly bool IsFoundationUp => Kind is MoveKind.TableauToFoundation or MoveKind.TalonToFoundation;
}
