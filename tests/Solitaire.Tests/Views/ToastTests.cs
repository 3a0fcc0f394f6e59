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
}
