using System.Globalization;
using Engine;
using Orvel;

namespace Solitaire.Tests.Views;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly TableViewFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_percentage_only_rises_and_holds_at_100_before_the_screen_reports_done()
    {
        var screen = UILoadingScene.Build(Canvas.Create("Loading", sortOrder: 5).Node);
        int finished = 0;
        screen.loadComplete = () => finished++;
        screen.Show();
        var shown = new List<int> { Percent(screen) };
        for (int frame = 0; frame < 60 && !(shown.Count > 0 && shown[^1] == 100); frame++)
        {
            fx.host.Step();
            shown.Add(Percent(screen));
        }
        Assert.Equal(10, shown[0]);
        Assert.Equal(100, shown[^1]);
        Assert.Equal(shown.OrderBy(p => p), shown);
        Assert.Contains(81, shown);

        fx.host.StepSeconds(0.4f);
        Assert.Equal(0, finished);
        Assert.True(screen.IsShow());
        Assert.Equal("100%", screen.textLoading!.Value);
        fx.host.StepSeconds(0.2f);
        Assert.Equal(1, finished);
        Assert.False(screen.IsShow());
    }

    private static int Percent(UILoadingScene screen) =>
        int.Parse(screen.textLoading!.Value.TrimEnd('%'), CultureInfo.InvariantCulture);
}
