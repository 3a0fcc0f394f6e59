using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Game;

/// <summary>
/// A run killed while a new deal is being laid out (the host is dropped without a pause or quit:
/// what the file holds then is what a kill leaves). The next run finds either the old game with
/// its counters or the new one with them, never a mix.
/// </summary>
public sealed class InterruptedDealTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("interrupted-deal-").FullName;
    private string Prefs => Path.Combine(dir, "prefs.db");

    public void Dispose() => Directory.Delete(dir, true);

    private static List<int> Deal() => GameHost.Logic.GetRandomCardIds();

    [Fact]
    public void A_kill_during_a_new_deal_leaves_the_new_game_whole_under_its_draw_mode()
    {
        List<int> newDeal;
        using (var first = new GameHost(Prefs))
        {
            first.PressStock();
            Assert.Equal(1, PlayerManager.Instance.PlayTime);
            SettingManager.Instance.SetDifficulty(ShareData.DIFFICULTY_3);
            EventManager.Instance.Post(MsgType.UI_Menu_NewGame);
            first.Host.StepFrames(3);
            Assert.True(ShareData.currentGame!.IsAutoPlay());
            newDeal = Deal();
        } // killed

        using var game = new GameHost(Prefs);
        Assert.Equal(ShareData.DIFFICULTY_3, GameSaveHelper.GetGameDifficulty());
        Assert.Equal(newDeal, Deal());
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        Assert.Equal(0, GameHost.Score.GetStep());
        for (int p = 0; p <= 6; p++) Assert.Equal(p + 1, GameHost.S(p).GetSize());
        Assert.True(GameHost.WholeDeckOnTable());
        // One started game each, one abandoned game counted once.
        Assert.Equal(2, PlayerManager.Instance.PlayTime);
        Assert.Equal(1, PlayerManager.Instance.GetDataStatistics().Get(ShareData.DIFFICULTY_1).gamePlayed);
        Assert.Equal(0, PlayerManager.Instance.GetDataStatistics().Get(ShareData.DIFFICULTY_3).gamePlayed);
    }

    [Fact]
    public void A_first_player_killed_during_the_first_deal_gets_that_winnable_deal_again()
    {
        List<int> firstDeal;
        using (var first = new GameHost(Prefs, startSeconds: 0f))
        {
            for (int i = 0; i < 600 && ShareData.currentGame?.IsAutoPlay() != true; i++) first.Host.Step();
            Assert.True(ShareData.currentGame!.IsAutoPlay());
            Assert.Equal(GameType.Winnable, GameHost.Logic.GetGameType());
            firstDeal = Deal();
        } // killed

        using var game = new GameHost(Prefs);
        Assert.Equal(GameType.Winnable, GameHost.Logic.GetGameType());
        Assert.Equal(firstDeal, Deal());
        Assert.Equal(GameState.Playing, GameHost.Logic.GetGameState());
        Assert.True(GameHost.WholeDeckOnTable());
        Assert.Equal(1, PlayerManager.Instance.PlayTime);
        Assert.Equal(0, PlayerManager.Instance.GetDataStatistics().GetTotalPlay());
    }
}
