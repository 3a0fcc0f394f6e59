using Engine;
using Microsoft.Data.Sqlite;
using Orvel;
using Solitaire.Tests.Game;
using Solitaire.Tests.Rules;

namespace Solitaire.Tests.Views;

/// <summary>
/// The whole scene driven with the pointer only: a winnable deal played to a win, the game complete
/// screen read, and the next winnable game started from it.
/// </summary>
public sealed class PlayToWinTests : IDisposable
{
    private readonly string dbPath = Path.Combine(Path.GetTempPath(), "views-deals-" + Guid.NewGuid().ToString("N") + ".db");

    public PlayToWinTests()
    {
        WriteDeals(dbPath, WholeGameTests.EasyDeck());
        LevelManager.DatabasePath = dbPath;
    }

    public void Dispose()
    {
        LevelManager.DatabasePath = null;
        SqliteConnection.ClearAllPools();
        File.Delete(dbPath);
    }

    // Two rows of one deal that plays out, so every winnable game of the run is that deal.
    private static void WriteDeals(string path, int[] deal)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        foreach (var table in new[] { LevelTables.Level_1, LevelTables.Level_3 })
        {
            using var create = db.CreateCommand();
            create.CommandText = LevelTables.CreateSql(table);
            create.ExecuteNonQuery();
            foreach (var code in new[] { 1001, 1002 })
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO " + table + " (Code, Cards, Active, Step) VALUES ($c, $cards, 1, 60)";
                insert.Parameters.AddWithValue("$c", code);
                insert.Parameters.AddWithValue("$cards", string.Join(",", deal));
                insert.ExecuteNonQuery();
            }
        }
    }

    private static Node MenuNode(string path) =>
        UIManager.viewDict["Prefabs/UIMenu"].Node.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>Plays with taps where a tap finds the right place, drags where it does not, and the stock otherwise.</summary>
    private static void PlayUntilAutoComplete(GameHost game)
    {
        var cardGame = ShareData.currentGame!;
        for (int guard = 0; !ShareData.autoComplete!.IsShowAutoButton() && guard < 200; guard++)
        {
            var hint = cardGame.HintTest();
            if (hint?.GetCard() is not { } card)
            {
                game.PressStock();
                continue;
            }
            var before = GameHost.Table();
            game.Tap(GameHost.Grip(card));
            if (GameHost.Table() == before) game.DragTo(card, hint.GetStack());
        }
        Assert.True(MenuNode("Bottom/Portrait/Buttons/AutoCompleteButton").ActiveInHierarchy);
    }

    [Fact]
    public void A_winnable_deal_played_by_pointer_shows_its_result_and_the_next_winnable_game_starts_from_it()
    {
        using var game = new GameHost();
        Assert.Equal(GameType.Winnable, GameHost.Logic.GetGameType());
        PlayUntilAutoComplete(game);
        game.Tap(HeadlessHost.ScreenCenter(MenuNode("Bottom/Portrait/Buttons/AutoCompleteButton")));
        game.Settle(15f);

        var view = (UIGameComplete)UIManager.viewDict["Prefabs/UIGameComplete"];
        Assert.True(view.IsActive());
        var score = GameHost.Score;
        Assert.True(score.GetTime() > 0);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(
            [score.GetScore().ToString(inv), score.GetStep().ToString(inv), score.TimeString(), score.GetScore().ToString(inv), score.GetScore().ToString(inv)],
            new[] { view.scoreText, view.moveText, view.timeText, view.recordScoreText, view.todayText }.Select(t => t!.Value));
        Assert.Equal(score.GetScore(), PlayerManager.Instance.GetSuitStatisticsBestScore(ShareData.DIFFICULTY_1));
        Assert.Equal(UIMenuPortrait.HIDE_Y, MenuNode("Bottom/Portrait/Buttons").LocalPosition.Y);

        game.Tap(HeadlessHost.ScreenCenter(view.newGameButton!.Node));
        game.Settle(3f);

        Assert.False(view.IsActive());
        Assert.Equal(GameType.Winnable, GameHost.Logic.GetGameType());
        Assert.True(GameHost.Logic.IsGamePlayStete());
        Assert.Equal(WholeGameTests.EasyDeck(), GameHost.Logic.GetRandomCardIds());
        Assert.True(GameHost.WholeDeckOnTable());
        Assert.Equal(0, GameHost.Score.GetScore());
        Assert.EndsWith(" 0", ((UITop)UIManager.viewDict["Prefabs/UITop"]).pScoreText!.Value);
    }
}
