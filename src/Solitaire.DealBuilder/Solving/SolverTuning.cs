/*
 * Builds a KlondikeSolver for a draw mode and a budget, with tuning numbers and on/off rules that
 * environment variables can override. Env reads one variable at a time and hands back a fallback,
 * which comes from a plain solver's own properties where it has them.
 */
using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>The solver's knobs from environment variables, for experiments with the builder; unset
/// variables keep the solver's defaults.</summary>
internal static class SolverTuning
{
    public static KlondikeSolver Create(int draw, Budget budget)
    {
        // Never used to solve: it is built so that its property values can serve as fallbacks
        // below.
        var d = new KlondikeSolver(draw, budget.Nodes);
        return new KlondikeSolver(draw, budget.Nodes, Env("SOLVER_TABLEBITS", 25))
        {
            TimeLimit = budget.Time,
            NarrowShare = Env("SOLVER_NARROW", d.NarrowShare),
            TurnNodes = Env("SOLVER_TURN", d.TurnNodes),
            NarrowWeight = Env("SOLVER_WNARROW", d.NarrowWeight),
            RelaxedWeight = Env("SOLVER_WRELAXED", d.RelaxedWeight),
            FullWeight = Env("SOLVER_WFULL", d.FullWeight),
            BeamWeight = Env("SOLVER_WBEAM", d.BeamWeight),
            BeamWidth = Env("SOLVER_BEAMWIDTH", d.BeamWidth),
            BeamStart = Env("SOLVER_BEAMSTART", (int)d.BeamStart),
            BeamNodes = Env("SOLVER_BEAMNODES", (int)d.BeamNodes),
            Postpone = Env("SOLVER_POSTPONE", 1) != 0,
            WasteDominance = Env("SOLVER_WASTE", 1) != 0,
            NeedDominance = Env("SOLVER_NEEDDOM", 1) != 0,
            DeadEnds = Env("SOLVER_DEAD", 1) != 0,
            TalonReach = Env("SOLVER_REACH", 1) != 0,
            Helpers = budget.Helpers,
            HelpersAfter = Env("SOLVER_HELPERSAFTER", (int)d.HelpersAfter),
        };
    }

    /// <summary>
    /// Unset or unparsable text gives the fallback, so SOLVER_WASTE=off leaves that rule on, while
    /// SOLVER_WASTE=0 turns it off.
    /// </summary>
    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) ? v : fallback;
}
