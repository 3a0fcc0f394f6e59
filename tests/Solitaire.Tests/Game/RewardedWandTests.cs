/*
 * Plays a rewarded video from the no-more-moves box, once to its end and once cut short by the
 * back key. The ad network answers in real time while the game advances by steps, so StepUntil
 * bridges the two wherever the test waits for the network. The reward is observed as a posted
 * message, counted by a listener that is added before the box opens.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Game;

/// <summary>The no-more-moves box's video button against the local ad network's rewarded video.</summary>
public sealed class RewardedWandTests
{
    private static readonly string Layout = "Prefabs/UINoMoreMoveVideoGet";

    /// <summary>
    /// Steps the game until the condition holds, sleeping a millisecond each time so that real time
    /// passes too. After ten seconds it returns false, and the caller's assertion fails instead of
    /// hanging.
    /// </summary>
    private static bool StepUntil(GameHost game, Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            game.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wand_is_used_only_when_the_video_ran_to_the_end(bool watch)
    {
        using var game = new GameHost(adNetwork: new LocalAdNetworkSettings { loadDelaySeconds = 0, videoSeconds = 4 });
        int used = 0;
        EventManager.Instance.AddListener(MsgType.UI_MagicWand_VideoUse, _ => used++);
        Assert.True(StepUntil(game, () => AdSdk.Instance!.IsVideoReady()));
        int wands = PlayerManager.Instance.MagicWandCount;

        UINoMoreMove.Show(UINoMoreMove.StyleNoMoreMove);
        game.Settle(0.5f);
        var box = (UINoMoreMove)UIManager.viewDict[Layout];
        Assert.True(box.videoGetButton!.Interactable);
        game.Host.ClickNode(box.videoGetButton.Node);
        var video = LocalAdNetwork.Current.FullScreenView;
        Assert.NotNull(video);

        if (watch)
        {
            // Six seconds outlast the four-second video; the other branch leaves after one.
            game.Host.StepSeconds(6);
        }
        else
        {
            game.Host.StepSeconds(1);
            game.Host.PressKey(Key.Escape);
        }
        // The video's view being gone is not enough: the SDK must also allow resume ads again
        // before the results are read.
        Assert.True(StepUntil(game, () => LocalAdNetwork.Current.FullScreenView == null && AdSdk.Instance!.canShowResumeAd));
        game.Settle(1.5f);

        Assert.Equal(watch ? 1 : 0, used);
        Assert.Equal(!watch, box.IsActive());
        // The reward is used at once and not stored, so the wand count is the same in both cases.
        Assert.Equal(wands, PlayerManager.Instance.MagicWandCount);
        // The back key went to the video, not to the quit box.
        Assert.False(UIManager.viewDict.TryGetValue("Prefabs/UIMessageBox", out var quit) && quit.IsActive());
    }
}
