/*
 * Checks when the game asks for a rating, how that prompt holds back the next game, and what the
 * video gift dialogs give. Config replaces the remote options, so a test decides whether they are
 * ready and how often the prompt is due. RateController counts the asks and saves them as JSON in
 * VXPrefs, and the result screen consults it when a new game is requested. The dialogs close after
 * timed waits, so the tests step the host past those before they look at the outcome.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Views;

public sealed class RateAndGiftTests : IDisposable
{
    /// <summary>
    /// Answers with the given value for the one rating option and hands back the caller's default
    /// for anything else.
    /// </summary>
    private sealed class Config(bool ready, int ratePop) : IGameOptsConfig
    {
        public bool Ready => ready;
        public int GetOptAsInt(string opts, string name, int defaultValue) =>
            opts == RateController.AppOpts && name == RateController.RatePop ? ratePop : defaultValue;
        public string StringValue(string key, string defaultValue) => defaultValue;
    }

    private readonly TableViewFixture fx = new();

    public RateAndGiftTests() => GameScene.RegisterViewTemplates();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// With a rate pop of 3 the third and sixth of seven asks are due, giving "--+--+-". Zero means
    /// never, and options that are not ready also give no prompt.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "--+--+-")]
    [InlineData(true, 1, "+++++++")]
    [InlineData(true, 0, "-------")]
    [InlineData(false, 3, "-------")]
    public void The_prompt_is_due_on_every_rate_pop_th_ask_and_every_ask_counts(bool ready, int ratePop, string expected)
    {
        DataGameOpts.config = new Config(ready, ratePop);
        var rate = RateController.Instance!;
        // Each call to IsShowRate is an ask that changes the stored count, so it must run exactly
        // seven times.
        var answers = string.Concat(Enumerable.Range(0, 7).Select(_ => rate.IsShowRate() ? '+' : '-'));
        Assert.Equal(expected, answers);
        // The count reaches 7 in all rows, including those where no prompt was due. The comparison
        // is on the exact text, so renaming a saved field fails here.
        Assert.Equal("{\"askedRateTime\":7,\"isRated\":false}", VXPrefs.GetString(RateController.PrefsKey));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_rated_player_is_never_asked_again_and_the_asks_stop_counting(int stars)
    {
        // A rate pop of 1 makes every ask due, so a refusal can come only from the player having
        // rated.
        DataGameOpts.config = new Config(true, 1);
        var rate = RateController.Instance!;
        rate.Rate(stars, "");
        Assert.True(rate.rated);
        Assert.False(rate.IsShowRate());
        // The ask just above came after the rating and must not have been counted.
        Assert.Equal(0, rate.saveData.askedRateTime);
        Assert.Equal("{\"askedRateTime\":0,\"isRated\":true}", VXPrefs.GetString(RateController.PrefsKey));
    }

    /// <summary>
    /// Shows the result screen for a normal win; tests call it again to stand for a second finished
    /// game.
    /// </summary>
    private UIGameComplete ShowWin() =>
        (UIGameComplete)fx.manager.Show(nameof(UIGameComplete), new UDGameScore { score = 900, type = GameType.Normal, date = DateTime.Today })!;

    [Fact]
    public void When_the_prompt_is_due_the_next_game_waits_for_it_to_close_and_it_is_never_offered_again()
    {
        DataGameOpts.config = new Config(true, 1);
        var complete = ShowWin();
        fx.host.StepSeconds(0.5f);
        fx.host.ClickNode(complete.newGameButton!.Node);
        var rate = (UIRate)UIManager.viewDict["Prefabs/UIRate"];
        Assert.True(rate.IsActive());
        // The flag is set as soon as the prompt opens, before a star is tapped, so closing it
        // unanswered also ends the asking.
        Assert.True(RateController.Instance!.rated);
        // The new game request is held back until the prompt has closed.
        Assert.Empty(fx.PostedNames);

        fx.host.StepSeconds(0.4f);
        // Index 3 is the fourth star, so the first four light up and the last stays dark.
        fx.host.ClickNode(rate.stars[3].Node);
        Assert.Equal([true, true, true, true, false], rate.stars.Select(s => s.Node.FindChild("Selected")!.ActiveSelf));
        // A second tap while it closes neither rates again nor starts a second game.
        fx.host.ClickNode(rate.stars[4].Node);
        fx.host.ClickNode(rate.closeButton!.Node);
        Assert.Empty(fx.PostedNames);
        // Covers the wait after rating and the closing wait, with a small margin.
        fx.host.StepSeconds(UIRate.RATE_WAIT + UIRate.CLOSE_WAIT + 0.1f);
        Assert.False(rate.IsActive());
        Assert.Equal([MsgType.UI_Menu_NewGame], fx.PostedNames);

        // Cleared so that the second win is judged by its own messages.
        fx.posted.Clear();
        complete = ShowWin();
        fx.host.StepSeconds(0.5f);
        fx.host.ClickNode(complete.newGameButton!.Node);
        Assert.False(rate.IsActive());
        Assert.Equal([MsgType.UI_Menu_NewGame], fx.PostedNames);
    }

    [Fact]
    public void The_back_key_closes_the_prompt_and_the_next_game_still_starts()
    {
        bool closed = false;
        // The callback stands in for starting the next game; it must run even when the prompt is
        // closed without a rating.
        UIRate.Show(() => closed = true);
        fx.host.StepSeconds(0.4f);
        Assert.True(fx.manager.CloseTop());
        fx.host.StepSeconds(UIRate.RATE_WAIT + UIRate.CLOSE_WAIT + 0.1f);
        Assert.True(closed);
        Assert.True(RateController.Instance!.rated);
    }

    [Fact]
    public void Without_a_video_the_gift_offer_says_so_and_closes()
    {
        UIWatchVideoGetGift.Show(RewardType.MagicWand);
        fx.host.StepSeconds(0.4f);
        var offer = (UIWatchVideoGetGift)UIManager.viewDict["Prefabs/UIWatchVideoGetGift"];
        fx.host.ClickNode(offer.okButton!.Node);
        var box = (UIMessageBox)UIManager.viewDict["Prefabs/UIMessageBoxOK"];
        Assert.True(box.IsActive());
        Assert.Equal(I18NManager.Instance.Localize("menu.videoUnavailable"), box.contentText!.Value);
        // The message box opens at once, while the offer needs this time to close behind it.
        fx.host.StepSeconds(0.6f);
        Assert.False(offer.IsActive());
    }

    /// <summary>
    /// Starting from three wands, a wand reward gives four and shows "+1". Coin leaves the count
    /// alone but still shows "+0", and Unknow shows no view.
    /// </summary>
    [Theory]
    [InlineData(RewardType.MagicWand, 4, "+1")]
    [InlineData(RewardType.Coin, 3, "+0")]
    [InlineData(RewardType.Unknow, 3, null)]
    public void A_watched_video_adds_its_reward_and_shows_it(RewardType type, int wands, string? shown)
    {
        Assert.Equal(3, PlayerManager.Instance.MagicWandCount);
        UIWatchVideoGetGift.Grant(new DataGift(type, GiftFrom.AdVideo));
        Assert.Equal(wands, PlayerManager.Instance.MagicWandCount);
        // The view may never have been created, so a missing entry becomes null here instead of
        // throwing.
        var view = UIManager.viewDict.GetValueOrDefault("Prefabs/UIGetMagicWand") as UIGetMagicWand;
        Assert.Equal(shown, view != null && view.IsActive() ? view.countText!.Value : null);
    }
}
