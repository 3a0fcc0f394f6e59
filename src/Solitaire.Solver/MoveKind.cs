/*
 * Names the source and destination of a solver move.
 */
namespace Orvel.Solver;

internal enum MoveKind : byte
{
    TableauToFoundation,
    TableauToTableau,
    TalonToTableau,
    TalonToFoundation,
    FoundationToTableau,
}
