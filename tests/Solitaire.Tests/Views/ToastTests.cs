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
        UIToast.Show(string.Concat(Enumerable.Repeat("word ", length / 5)).Trim(), 5f);
        game.Settle(0.2f);
        var text = ((UIToast)UIManager.viewDict["Prefabs/UIToast"]).messageText!;
        var pill = text.Node.Parent!;
        Assert.True(text.PreferredHeight <= text.Node.Size.Y + 0.5f);
        Assert.True(text.Node.Size.X < pill.Size.X && text.Node.Size.Y < pill.Size.Y);
        Assert.True(pill.Size.X <= 500f); // portrait: clear of the wand button
    }
}
