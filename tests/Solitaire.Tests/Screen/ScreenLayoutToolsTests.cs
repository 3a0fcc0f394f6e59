/*
 * Checks how the table is fitted to the screen: the notch offsets, the panel inset by them and the
 * canvases' reference size. Each test makes its own HeadlessHost, since the tools read and write
 * screen values shared through ShareData.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Screen;

public sealed class ScreenLayoutToolsTests
{
    /// <summary>
    /// A notch shows as a safe area that starts away from zero, on y in portrait and on x in
    /// landscape. The inset is then a fixed 50 on both ends of that axis, not the 44 reported, and
    /// platforms other than IPhonePlayer get none.
    /// </summary>
    [Theory]
    [InlineData("IPhonePlayer", 0, 44, false, 0, 0, 50, 50, true)]
    [InlineData("IPhonePlayer", 44, 0, true, 50, 50, 0, 0, true)]
    [InlineData("IPhonePlayer", 0, 0, false, 0, 0, 0, 0, false)]
    [InlineData("Desktop", 0, 44, false, 0, 0, 0, 0, false)]
    [InlineData("Android", 44, 0, true, 0, 0, 0, 0, false)]
    public void Only_a_notched_iphone_insets_the_table(string platform, float safeX, float safeY, bool landscape,
        int left, int right, int top, int bottom, bool notch)
    {
        using var host = new HeadlessHost(720, 1280);
        var offsets = ScreenLayoutTools.GetGameTableRectOffset(platform, new RectF(safeX, safeY, 700, 1200), landscape);
        Assert.Equal(new RectOffset(left, right, top, bottom), offsets);
        // HasNotch is set by the call above, as a side effect of working out the offsets.
        Assert.Equal(notch, ShareData.HasNotch);
    }

    [Fact]
    public void The_table_panel_is_inset_from_its_parent_by_the_offsets()
    {
        using var host = new HeadlessHost(720, 1280);
        var parent = new Node("Table") { Size = new Vector2(720, 1280) };
        var panel = new Node("Panel", parent);

        ScreenLayoutTools.InsetTablePanel(panel, new RectOffset(10, 20, 30, 40));

        var r = panel.ScreenRect;
        var p = parent.ScreenRect;
        // The offsets come as left, right, top, bottom. Screen y grows upwards, so the top offset
        // comes off YMax and the bottom one is added to YMin.
        Assert.Equal(p.XMin + 10, r.XMin, 3);
        Assert.Equal(p.XMax - 20, r.XMax, 3);
        Assert.Equal(p.YMax - 30, r.YMax, 3);
        Assert.Equal(p.YMin + 40, r.YMin, 3);
    }

    [Fact]
    public void Canvases_take_the_reference_screen_turned_for_landscape()
    {
        using var host = new HeadlessHost(720, 1280);
        var canvas = Canvas.Create("UI");
        var w = ShareData.GetReferenceScreenWidth();
        var h = ShareData.GetReferenceScreenHeight();

        // The null entry must be skipped without an error. For landscape the reference size is
        // given as height by width.
        ScreenLayoutTools.UpdateReferenceResolution([canvas, null], true);
        Assert.Equal(new Vector2(h, w), canvas.ReferenceResolution);

        // Turning back must restore the portrait size on a canvas that was already swapped.
        ScreenLayoutTools.UpdateReferenceResolution([canvas], false);
        Assert.Equal(new Vector2(w, h), canvas.ReferenceResolution);
    }
}
