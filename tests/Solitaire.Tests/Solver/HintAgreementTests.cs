using Orvel;
using Orvel.DealBuilder;
using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>
/// The deal ratings are computed with the builder's own copy of the game's hint (a deal is rated
/// easy when following the hint wins it), so the copy must propose what the game's hint proposes.
/// Both are asked in every position along solver lines and along the hint's own line, on the
/// game's real table.
/// </summary>
public sealed class HintAgreementTests : IDisposable
{
    // The replay table is built in the test's own host.
    private readonly Engine.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<int> Modes => new() { 1, 3 };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_hint_player_proposes_what_the_games_hint_proposes(int draw)
    {
        var table = new RulesReplayer();
        var rng = new Pcg32(4242);
        var solver = new KlondikeSolver(draw, budget: 1_000_000);
        var disagreements = new List<string>();
        int compared = 0, deals = 0;
        while (deals < 6)
        {
            int[] deck = rng.Deal();
            SolveResult won = solver.Solve(deck);
            if (won.Status != SolveStatus.Solved)
                continue;
            deals++;

            // Along the solver's line.
            var replay = new TableReplay(deck, draw);
            table.Start(deck, draw);
            foreach (string move in won.Moves)
            {
                Compare(replay.Position(), table, disagreements, ref compared);
                Assert.Null(replay.Play(move));
                Assert.Null(table.Play(MoveRecord.Parse(move)!));
            }

            // Along the hint's own line: play what it proposes until it is silent or goes round.
            replay = new TableReplay(deck, draw);
            table.Start(deck, draw);
            for (int step = 0; step < 400; step++)
            {
                var proposal = Compare(replay.Position(), table, disagreements, ref compared);
                if (proposal is not { } p)
                    break;
                string text = p.Card < 0 ? "M:14" : TextOf(replay.Position(), p.Card, p.Stack);
                Assert.Null(replay.Play(text));
                Assert.Null(table.Play(MoveRecord.Parse(text)!));
            }
        }

        Assert.True(compared >= 600, compared + " positions");
        Assert.Empty(disagreements.Take(5));
    }

    private static (int Card, int Stack)? Compare(KlondikePosition position, RulesReplayer table, List<string> disagreements, ref int compared)
    {
        var mine = new HintPlayer(position).Proposal();
        var theirs = table.Game.HintTest([]);
        (int, int)? game = theirs == null ? null : (theirs.cardId, theirs.stackId);
        compared++;
        if (mine != game)
            disagreements.Add("hint player " + Show(mine) + ", game " + Show(game) + " in\n" + position);
        return game;
    }

    private static string Show((int Card, int Stack)? hint) =>
        hint is not { } h ? "nothing" : h.Card < 0 ? "the stock" : KlondikePosition.CardText(h.Card) + " to stack " + h.Stack;

    /// <summary>The move text that takes <paramref name="card"/> (with the cards on it) to <paramref name="stack"/>.</summary>
    private static string TextOf(KlondikePosition position, int card, int stack)
    {
        if (position.Waste.Count > 0 && position.Waste[^1] == card)
            return TableMove.Card(TableMove.Waste, 0, stack).ToString();
        for (int f = 0; f < 4; f++)
            if (position.FoundationTops[f] == card)
                return TableMove.Card(TableMove.FirstFoundation + f, card % 13, stack).ToString();
        for (int p = 0; p < 7; p++)
        {
            int i = position.FaceUp[p].ToList().IndexOf(card);
            if (i >= 0)
                return TableMove.Card(p, position.FaceDown[p].Count + i, stack).ToString();
        }
        throw new InvalidOperationException(KlondikePosition.CardText(card) + " is not playable");
    }
}
