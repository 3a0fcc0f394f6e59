/*
 * Checks how long a toast stays, that its message fits its pill, and that the pill keeps clear of
 * the menu's active buttons. Each test starts its own game host, shows a toast and advances time
 * with Settle before it reads the view from UIManager.viewDict.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Game;

namespace Solitaire.Tests.Views;

public sealed class ToastTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_toast_stays_for_the_delay_it_was_shown_with(float delay)
    {
        using var game = new GameHost();
        UIToast.Show("hello", delay);
        var toast = (UIToast)UIManager.viewDict["Prefabs/UIToast"];
        // Looks 0.2 seconds on either side of the end: for a delay of 3 the toast is up at 2.8 and
        // gone at 3.2.
        game.Settle(delay - 0.2f);
        Assert.True(toast.IsActive());
        game.Settle(0.4f);
        Assert.False(toast.IsActive());
    }

    [Theory]
    [InlineData(8)]
    [InlineData(120)]
    public void The_message_stays_inside_its_pill(int length)
    {
        using var game = new GameHost();
        // Length 8 gives one word and 120 gives 24 words, so a short and a long message are tried.
        UIToast.Show(string.Concat(Enumerable.Repeat("word ", length / 5)).Trim(), 5f);
        game.Settle(0.2f);
        var text = ((UIToast)UIManager.viewDict["Prefabs/UIToast"]).messageText!;
        var pill = text.Node.Parent!;
        Assert.True(text.PreferredHeight <= text.Node.Size.Y + 0.5f);
        Assert.True(text.Node.Size.X < pill.Size.X && text.Node.Size.Y < pill.Size.Y);
        Assert.True(pill.Size.X <= 500f); // portrait: clear of the wand button
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(960, 540, true)]
    [InlineData(1920, 1080, true)]
    public void A_toast_keeps_clear_of_the_menu_buttons(int width, int height, bool autoComplete)
    {
        using var game = new GameHost();
        if (width != 540)
        {
            game.Host.Resize(width, height);
            game.Settle(1f);
        }
        game.Post(MsgType.Game_ShowAutoComplete, autoComplete);
        UIToast.Show(I18NManager.Instance.Localize("menu.magic_fail"), 5f);
        game.Settle(0.2f);

        var pill = ((UIToast)UIManager.viewDict["Prefabs/UIToast"]).messageText!.Node.Parent!.ScreenRect;
        var menu = UIManager.viewDict["Prefabs/UIMenu"];
        var buttons = menu.Node.GetComponentsInChildren<Button>().Where(b => b.Node.ActiveInHierarchy).ToList();
        // Makes sure the extra button is really there in its cases; otherwise the loop would pass
        // without having tested it.
        Assert.Equal(autoComplete, buttons.Any(b => b.Node.Name == "AutoCompleteButton"));
        foreach (var b in buttons)
        {
            var r = b.Node.ScreenRect;
            // Two rectangles overlap only if they do so on both axes; edges that just touch count
            // as clear.
            Assert.False(r.XMin < pill.XMax && pill.XMin < r.XMax && r.YMin < pill.YMax && pill.YMin < r.YMax, $"the toast covers {b.Node.Name}");
        }
        Assert.True(pill.YMax <= height, "the toast stays on the screen");
    }
}
