/*
 * Tests the two layers of deal checking apart from each other. RulesReplayer is run on a known
 * deck with short move lists to see which move it refuses and in what words.
 * VerifyCommand.VerifyTable is run on rows with planted faults and a fake replayer, so its own
 * checks and its count of wins show without real replays.
 */
using Orvel;
using Orvel.DealBuilder;

namespace Solitaire.Tests.Deals;

public sealed class VerifyTests : IDisposable
{
    // The replayer builds its table in the host of the test.
    private readonly Engine.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // With the deck in id order, pile 0 gets the king of diamonds alone, pile 1 a face-down card under
    // the six of diamonds, and the foundations start empty.
    [Theory]
    [InlineData(new[] { "T:1-0-2" }, "move 0 (type : 1 1-0-2): the card is face down")]
    [InlineData(new[] { "T:0-0-7" }, "move 0 (type : 1 0-0-7): stack 7 does not accept the card")]
    [InlineData(new[] { "M:14", "T:9-0-1" }, "move 1 (type : 1 9-0-1): stack 9 has no card at index 0")]
    [InlineData(new[] { "T:15-0-1" }, "move 0 (type : 1 15-0-1): no such stack")]
    [InlineData(new[] { "M:13" }, "move 0 (type : 2 13-0-0): the stock is stack 14")]
    [InlineData(new[] { "M:14", "M:14" }, "not won after the last move")]
    public void A_replay_stops_at_the_first_move_the_rules_refuse(string[] moves, string fault)
    {
        // Moves read as source, card index, target, and are numbered from 0 in the fault. After a
        // legal "M:14", a bad second move is therefore "move 1".
        var replayer = new RulesReplayer();
        var records = moves.Select(m => MoveRecord.Parse(m)!).ToList();
        Assert.Equal(fault, replayer.Replay(Enumerable.Range(0, 52).ToList(), 1, records));
    }

    [Fact]
    public void Verify_checks_each_row_against_the_solver_file_and_replays_it()
    {
        var deals = new List<LevelOriginal> { DealFolder.Deal(1, 0, 10), DealFolder.Deal(2, 1, 10), DealFolder.Deal(3, 2, 10) };
        // Rates run 1, 0, 2, 5, so the second row is easier than the first, and code 9 is absent
        // from the solver list. The third row gets the first row's cards below.
        var rows = new[] { deals[1], deals[0], deals[2], DealFolder.Deal(9, 5, 10) }
            .Select((d, i) => WithId(d.GetLevelTable(), i + 1)).ToList();
        rows[2].Cards = rows[0].Cards;
        var faults = new List<string>();

        // The second replay is the one made to lose. Only the first row counts as won: the second
        // fails its replay, and the third and fourth fail against the solver file.
        int won = VerifyCommand.VerifyTable("Level_1", 1, rows, deals, new FakeReplayer(lose: 2), faults);

        Assert.Equal(1, won);
        Assert.Equal([
            "Level_1 Id 2 code 1: out of order, easier than the row before it",
            "Level_1 Id 2 code 1: replay says no",
            "Level_1 Id 3 code 3: cards differ from the solver file",
            "Level_1 Id 4 code 9: not in the solver file",
        ], faults);
    }

    private static Level WithId(Level level, int id)
    {
        level.Id = id;
        return level;
    }

    private sealed class FakeReplayer(int lose) : IDealReplayer
    {
        /// <summary>
        /// Counted from 1 by the pre-increment, so the outcome depends on the order of replays and
        /// not on the cards.
        /// </summary>
        private int calls;

        public string? Replay(IReadOnlyList<int> cards, int difficulty, IReadOnlyList<MoveRecord> moves) =>
            ++calls == lose ? "replay says no" : null;
    }
}
