using System.Globalization;
using Engine;
using Orvel;
using Orvel.DealBuilder;
using Solitaire.Tests.Game;

namespace Solitaire.Tests.Views;

/// <summary>
/// The whole scene driven with the pointer only: the first game (a winnable deal of the shipped
/// database) played to a win with its solver moves as drags and stock taps, the result screen read,
/// and the next winnable game started from it.
/// </summary>
public sealed class PlayToWinTests
{
    private static readonly string Assets = TableViewFixture.AssetsRoot();
    internal static readonly Lazy<Dictionary<int, string[]>> Solutions = new(() =>
        LevelOriginal.ReadFile(Path.Combine(Assets, "LevelBase", "solver", "klondlike_1.txt")).ToDictionary(d => d.id, d => d.moves));


    private static Node MenuNode(string path) =>
        UIManager.viewDict["Prefabs/UIMenu"].Node.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>"M:14" taps the stock; "T:a-i-b" drags card i of stack a, with the cards on it, onto stack b.</summary>
    internal static void Play(GameHost game, IEnumerable<string> moves)
    {
        foreach (var move in moves)
        {
            if (move.StartsWith("M:", StringComparison.Ordinal))
            {
                game.PressStock();
                continue;
            }
            var p = move[2..].Split('-').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            var card = GameHost.S(p[0]).GetCard(p[1]) ?? throw new InvalidOperationException(move + " on " + GameHost.Table());
            game.DragTo(card, GameHost.S(p[2]));
            Assert.Same(GameHost.S(p[2]), card.Stack);
        }
    }

    [Fact]
    public void A_shipped_winnable_deal_won_by_pointer_shows_its_result_and_the_next_winnable_game_starts_from_it()
    {
        using var game = new GameHost(setup: () => LevelManager.DatabasePath = Path.Combine(Assets, LevelManager.AssetPath));
        var logic = GameHost.Logic;
        Assert.Equal(GameType.Winnable, logic.GetGameType());
        var first = logic.GetLevelCode();
        Play(game, Solutions.Value[first]);
        game.Settle(3f);

        Assert.True(logic.IsWin());
        var view = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(view.IsActive());
        var score = GameHost.Score;
        Assert.True(score.GetTime() > 0);
        var inv = CultureInfo.InvariantCulture;
        string s = score.GetScore().ToString(inv);
        Assert.Equal([s, score.GetStep().ToString(inv), score.TimeString(), s, s],
            new[] { view.scoreText, view.moveText, view.timeText, view.recordScoreText, view.todayText }.Select(t => t!.Value));
        Assert.Equal(score.GetScore(), PlayerManager.Instance.GetSuitStatisticsBestScore(ShareData.DIFFICULTY_1));
        Assert.Equal(UIMenuPortrait.HIDE_Y, MenuNode("Bottom/Portrait/Buttons").LocalPosition.Y);

        game.Tap(HeadlessHost.ScreenCenter(view.newGameButton!.Node));
        game.Settle(3f);

        Assert.False(view.IsActive());
        Assert.Equal(GameType.Winnable, logic.GetGameType());
        Assert.True(logic.IsGamePlayStete());
        Assert.True(Solutions.Value.ContainsKey(logic.GetLevelCode()));
        Assert.True(GameHost.WholeDeckOnTable());
        Assert.Equal(0, GameHost.Score.GetScore());
        Assert.EndsWith(" 0", ((UITop)UIManager.viewDict["Prefabs/UITop"]).pScoreText!.Value);
    }
}
