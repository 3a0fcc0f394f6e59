/*
 * Checks pop-ups through UIManager's view table, where they are registered by prefab path. Each
 * test opens one through its static Show method, lets the host run for part of a second and then
 * reads the view object itself. The waiting times matter: the toast test measures the display time
 * with them.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Game;

public sealed class PopUpTests
{
    /// <summary>
    /// Being in the dictionary is not enough, since a closed view can still be listed there; it
    /// must also be active.
    /// </summary>
    private static bool Shown(string name) =>
        UIManager.viewDict.TryGetValue("Prefabs/" + name, out var v) && v.IsActive();

    [Theory]
    [InlineData(UINoMoreMove.StyleGetMagic, 0, true, "UINoMoreMove")]
    [InlineData(UINoMoreMove.StyleGetMagic, 2, true, "UINoMoreMoveVideoGet")]
    [InlineData(UINoMoreMove.StyleNoMoreMove, 2, true, "UINoMoreMoveVideoGet")]
    [InlineData(UINoMoreMove.StyleNoMoreMove, 2, false, "UINoMoreMoveVideoGetAndNewGame")]
    public void The_no_more_move_box_picks_its_layout_by_style_wands_and_the_wand_option(int style, int wands, bool wandOpen, string layout)
    {
        using var game = new GameHost();
        // Adds the difference to the current count, which may be negative, so the player ends with
        // exactly the wanted number.
        PlayerManager.Instance.AddMagicWand(wands - PlayerManager.Instance.MagicWandCount);
        DataGameOpts.ready = true;
        DataGameOpts.config = null;
        DataGameOpts.magicWandOpen = wandOpen;
        UINoMoreMove.Show(style);
        game.Settle(0.5f);
        Assert.True(Shown(layout));
        var box = (UINoMoreMove)UIManager.viewDict["Prefabs/" + layout];
        Assert.Equal(I18NManager.Instance.Localize(style == UINoMoreMove.StyleGetMagic ? "title.magicwand" : "title.nomoremove"), box.titleText!.Value);
        Assert.False(box.videoGetButton!.Interactable); // the test network fills no video
    }

    [Fact]
    public void A_toast_keeps_300_characters_and_a_second_one_goes_when_the_first_ones_time_is_up()
    {
        using var game = new GameHost();
        // One character over the limit, so exactly one must be cut.
        UIToast.Show(new string('a', 301));
        game.Settle(1.0f);
        var toast = (UIToast)UIManager.viewDict["Prefabs/UIToast"];
        Assert.Equal(300, toast.messageText!.Value.Length);
        UIToast.Show("second");
        game.Settle(0.3f);
        // The second text appears in the view fetched for the first, so the toast is reused, not
        // stacked.
        Assert.Equal("second", toast.messageText.Value);
        // Now 1.7 seconds after the first toast but only 0.7 after the second: the new text did
        // not restart the clock.
        game.Settle(0.4f);
        Assert.False(Shown(nameof(UIToast)));
    }

    [Fact]
    public void The_back_key_closes_a_message_box_without_either_callback()
    {
        using var game = new GameHost();
        int ok = 0, cancel = 0;
        UIMessageBox.Show(UIMessageBoxStyle.YN, "sure?", () => ok++, () => cancel++);
        game.Settle(0.5f);
        Assert.True(Shown("UIMessageBoxYN"));
        game.Host.PressKey(Key.Escape);
        game.Settle(0.8f);
        Assert.False(Shown("UIMessageBoxYN"));
        // Closing by key counts as neither answer, so both counters stay at zero.
        Assert.Equal((0, 0), (ok, cancel));
    }
}
