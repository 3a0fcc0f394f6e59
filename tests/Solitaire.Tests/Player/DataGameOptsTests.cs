/*
 * Checks how DataGameOpts decides whether a deal should be winnable, and whether the magic wand is
 * open. Its inputs are static: the constructor sets a fake configuration, tests replace the random
 * source, and the number of games played comes from the store. Each test fixes the draw, so the
 * outcome depends only on the rule under test.
 */
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class DataGameOptsTests : IDisposable
{
    private readonly PlayerHost host = new();
    private readonly FakeConfig config = new();

    public DataGameOptsTests() => DataGameOpts.config = config;

    public void Dispose() => host.Dispose();

    private sealed class FakeConfig : IGameOptsConfig
    {
        public bool ready = true;
        public readonly Dictionary<string, int> opts = [];
        public readonly Dictionary<string, string> values = [];

        public bool Ready => ready;
        /// <summary>
        /// Answers only for the option set DataGameOpts asks by name; another set, or a missing
        /// option, gives the default. The parameter hides the field, hence this.opts.
        /// </summary>
        public int GetOptAsInt(string opts, string name, int defaultValue) =>
            opts == DataGameOpts.GameOptsName && this.opts.TryGetValue(name, out var v) ? v : defaultValue;
        public string StringValue(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>A generator whose draws in [0, 100) are always <paramref name="draw"/>.</summary>
    private sealed class FixedDraw(int draw) : Random
    {
        /// <summary>
        /// Fixes only this overload; a draw through another one would still be random.
        /// </summary>
        public override int Next(int maxValue) => draw;
    }

    private void Played(int games) => host.Store.SetInt(PrefsKey.Player_PlayTime, games);

    /// <summary>
    /// A deal is winnable when the draw is not above the rate. A remote rate of 0 means 80, so 80
    /// wins and 81 loses; with a rate of 1, 1 wins and 2 loses.
    /// </summary>
    [Theory]
    [InlineData(0, 80, true)]
    [InlineData(0, 81, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(99, 99, true)]
    public void TheDrawDecidesOnceTheFirstGamesArePast(int remoteRate, int draw, bool winnable)
    {
        config.opts["winning_deal"] = remoteRate;
        DataGameOpts.random = new FixedDraw(draw);
        // Five games are just past the first ones; with four the deal is winnable whatever the
        // draw, as the next test shows.
        Played(5);
        var reported = new List<int>();
        DataGameOpts.winUserSet = reported.Add;

        Assert.Equal(winnable, DataGameOpts.IsWinningDeal());
        Assert.Equal([remoteRate == 0 ? 80 : remoteRate], reported);
    }

    [Fact]
    public void FirstGamesAndLongRandomRunsAreAlwaysWinnable()
    {
        // A draw of 99 loses against the rate of 80, so a winnable deal here must come from
        // another rule.
        DataGameOpts.random = new FixedDraw(99);
        Played(4);
        var player = PlayerManager.Instance;
        Assert.True(DataGameOpts.IsWinningDeal());

        // Raises the count from 4 to 5 and so ends the protection of the first games.
        player.SavePlayTime();
        // Five calls leave the run at 4, which is not yet enough; the sixth makes the next deal
        // winnable.
        for (var i = 0; i < 5; i++) player.SetRandomDeal(true);
        Assert.Equal(4, player.ContinuousRandomDeal);
        Assert.False(DataGameOpts.IsWinningDeal());
        player.SetRandomDeal(true);
        Assert.True(DataGameOpts.IsWinningDeal());
    }

    [Fact]
    public void RemoteOptionsAreReadOnceTheConfigurationIsReady()
    {
        config.ready = false;
        config.opts["random_after_play"] = 10;
        DataGameOpts.random = new FixedDraw(99);
        // Seven games are past the built-in limit but below the remote 10, so the answer shows
        // which limit is in force.
        Played(7);
        Assert.False(DataGameOpts.IsWinningDeal());

        config.ready = true;
        Assert.True(DataGameOpts.IsWinningDeal());
        // Has no effect, because the options were already read. A limit of 1 would put seven games
        // past it, and the draw of 99 would lose.
        config.opts["random_after_play"] = 1;
        Assert.True(DataGameOpts.IsWinningDeal());
    }

    [Fact]
    public void MagicWandFlagsFollowTheLastWordThatParses()
    {
        Assert.True(DataGameOpts.IsMagicWandOpen());
        config.values["magicwand_open"] = "False";
        Assert.False(DataGameOpts.IsMagicWandOpen());
        // Neither an empty text nor "maybe" parses as a boolean, so the last parsed value, False,
        // stays in force. Before any value is given the flag is open.
        config.values["magicwand_open"] = "";
        Assert.False(DataGameOpts.IsMagicWandOpen());
        config.values["magicwand_open"] = "maybe";
        Assert.False(DataGameOpts.IsMagicWandOpen());
        config.values["magicwand_open"] = "TRUE";
        Assert.True(DataGameOpts.IsMagicWandOpen());
        // The daily flag was given no value and is not affected by the other one.
        Assert.True(DataGameOpts.IsDailyMagicWandOpen());
    }
}
