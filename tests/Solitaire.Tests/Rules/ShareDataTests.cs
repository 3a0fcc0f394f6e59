/*
 * Checks the shared screen measures, the deck data and a few date and input helpers. The screen
 * tests create a HeadlessHost of a chosen size first, because ShareData works out its reference
 * and table sizes from the current screen. The shuffle test builds a table without a fixture, so
 * it turns animation off itself before the build.
 */
using Engine;
using Orvel;
using VX;

namespace Solitaire.Tests.Rules;

public sealed class ShareDataTests
{
    /// <summary>
    /// The design screen is 720 x 1280 and one side grows to match the device. 1080 x 2400 is
    /// taller, so the height becomes 720 x 2400 / 1080 = 1600; 1536 x 2048 is wider, so the width
    /// becomes 1280 x 1536 / 2048 = 960.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1440, 2560, 720, 1280)]
    [InlineData(1080, 2400, 720, 1600)]
    [InlineData(1536, 2048, 960, 1280)]
    [InlineData(2400, 1080, 720, 1600)] // a landscape device is measured in portrait terms
    public void Reference_size_widens_the_design_screen_to_the_aspect(int w, int h, int refW, int refH)
    {
        using var host = new HeadlessHost(w, h);
        Assert.Equal((refW, refH), (ShareData.GetReferenceScreenWidth(), ShareData.GetReferenceScreenHeight()));
        Assert.Equal(Math.Max(refW, refH), ShareData.GetMaxReferenceScreenSzie());
    }

    [Fact]
    public void Table_size_by_orientation_and_auto_keeps_the_last()
    {
        using var host = new HeadlessHost(720, 1280);
        ShareData.SetGameTableSize(MyOrientation.Portrait, new RectOffset(10, 20, 30, 40));
        // 720 - 10 - 20 = 690 wide and 1280 - 30 - 40 = 1210 high.
        Assert.Equal((690, 1210), (ShareData.GetGameTableWidth(false), ShareData.GetGameTableHeight(false)));
        // Had these zero offsets been applied, the width would read 720.
        ShareData.SetGameTableSize(MyOrientation.Auto, new RectOffset(0, 0, 0, 0));
        Assert.Equal(690, ShareData.GetGameTableWidth(false));
        ShareData.SetGameTableSize(MyOrientation.Landscape, new RectOffset(10, 20, 30, 40));
        // Landscape swaps the sides before the offsets come off: 1280 - 30 and 720 - 70.
        Assert.Equal((1250, 650), (ShareData.GetGameTableWidth(true), ShareData.GetGameTableHeight(true)));
    }

    [Fact]
    public void Drag_threshold_is_a_tenth_of_the_dpi_rounded_up()
    {
        // 441 / 10 is 44.1, which rounds up to 45.
        using var host = new HeadlessHost(720, 1280, dpi: 441);
        OVTools.SetDragThresholdAndFrameRate(60);
        Assert.Equal(45, host.Input.DragThreshold);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Both_shuffles_are_permutations()
    {
        using var host = new HeadlessHost();
        ShareData.useAnimation = false;
        TableSetup.Build();
        var data = ShareData.GetCardDataList();
        // Ids run suit by suit in blocks of 13, so id 13 is the ace of the second suit.
        Assert.Equal((13, 2, 1), (data[13].id, data[13].color, data[13].rank));
        GameLogic.Randomize(data);
        // Sorted ids equal to 0–51 prove that no card was lost or doubled, whatever order the
        // shuffle gave.
        Assert.Equal(Enumerable.Range(0, 52), data.Select(d => d.id).Order());
        var cards = ShareData.cards.ToArray();
        OVTools.Randomize(ref cards, false);
        Assert.Equal(Enumerable.Range(0, 52), cards.Select(c => c.Id).Order());
    }

    [Theory]
    [InlineData(2026, 1, 1, 2026, 1, 31, 30)]
    [InlineData(2026, 3, 1, 2026, 2, 28, -1)]
    public void Whole_days_between_dates(int y1, int m1, int d1, int y2, int m2, int d2, int days)
    {
        // The late start and early end make the elapsed time shorter than the calendar gap: the
        // first case spans 29 days and 2 hours but must count as 30.
        var from = new DateTime(y1, m1, d1, 23, 0, 0);
        var to = new DateTime(y2, m2, d2, 1, 0, 0);
        Assert.Equal(days, OVTools.CompareIntervalDays(from, to));
        Assert.True(OVTools.IsDateTimeIntervalDays(from, to, days));
    }
}
