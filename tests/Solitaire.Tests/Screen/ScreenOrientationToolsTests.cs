/*
 * Checks ScreenOrientationTools with tables of inputs and expected results: how an engine
 * orientation reduces to one of two layouts, how a device posture becomes a screen orientation,
 * and when a device turn moves the screen. Each theory calls a static method directly and keeps
 * nothing between cases, so the tests can run in any order. The tables act as the decision table
 * for the tools: a changed mapping has to be changed here row by row.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Screen;

public sealed class ScreenOrientationToolsTests
{
    /// <summary>
    /// Unknown and AutoRotation name no side, yet a layout must still come out, so both fall to
    /// Portrait. The result is a concrete layout for every listed input, never Auto.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Unknown, MyOrientation.Portrait)]
    [InlineData(ScreenOrientation.Portrait, MyOrientation.Portrait)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, MyOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeLeft, MyOrientation.Landscape)]
    [InlineData(ScreenOrientation.LandscapeRight, MyOrientation.Landscape)]
    [InlineData(ScreenOrientation.AutoRotation, MyOrientation.Portrait)]
    public void Screen_orientations_map_to_one_of_the_two_layouts(ScreenOrientation screen, MyOrientation expected) =>
        Assert.Equal(expected, ScreenOrientationTools.ScreenOrientationToMyOrientation(screen));

    /// <summary>
    /// A device lying flat has no upper edge, so FaceUp and FaceDown give Unknown just as an
    /// unknown posture does. Left stays left and right stays right in this mapping; swapping them
    /// would show the game upside down after a turn.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Unknown, ScreenOrientation.Unknown)]
    [InlineData(DeviceOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(DeviceOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.LandscapeRight, ScreenOrientation.LandscapeRight)]
    [InlineData(DeviceOrientation.FaceUp, ScreenOrientation.Unknown)]
    [InlineData(DeviceOrientation.FaceDown, ScreenOrientation.Unknown)]
    public void Only_upright_device_orientations_have_a_screen_orientation(DeviceOrientation device, ScreenOrientation expected) =>
        Assert.Equal(expected, ScreenOrientationTools.DeviceOrientationToScreenOrientation(device));

    /// <summary>
    /// Unknown counts as not landscape, which is why it shares a layout with Portrait.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.PortraitUpsideDown, true)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.Unknown, true)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, false)]
    [InlineData(ScreenOrientation.LandscapeRight, ScreenOrientation.PortraitUpsideDown, false)]
    public void Same_layout_means_both_landscape_or_both_not(ScreenOrientation a, ScreenOrientation b, bool expected)
    {
        Assert.Equal(expected, ScreenOrientationTools.IsSameLayout(a, b));
        // The second call swaps the arguments, so the comparison has to be symmetric and cannot
        // favour the current or the new orientation.
        Assert.Equal(expected, ScreenOrientationTools.IsSameLayout(b, a));
    }

    /// <summary>
    /// The screen matters only when the setting is Auto. A fixed setting wins even against a screen
    /// on the other side: Portrait on LandscapeLeft stays Portrait.
    /// </summary>
    [Theory]
    [InlineData(MyOrientation.Auto, ScreenOrientation.LandscapeRight, MyOrientation.Landscape)]
    [InlineData(MyOrientation.Auto, ScreenOrientation.Portrait, MyOrientation.Portrait)]
    [InlineData(MyOrientation.Portrait, ScreenOrientation.LandscapeLeft, MyOrientation.Portrait)]
    [InlineData(MyOrientation.Landscape, ScreenOrientation.Portrait, MyOrientation.Landscape)]
    public void Auto_takes_the_layout_of_the_current_screen(MyOrientation setting, ScreenOrientation screen, MyOrientation expected) =>
        Assert.Equal(expected, ScreenOrientationTools.ResolveSetting(setting, screen));

    /// <summary>
    /// A null target means the turn is to be ignored. Turning and laying out again are separate
    /// answers: from LandscapeLeft to LandscapeRight under Auto the screen turns, but both sides
    /// share a layout, so relayout is false.
    /// </summary>
    [Theory]
    // Auto follows every upright turn; a turn across layouts lays the game out again.
    [InlineData(MyOrientation.Auto, ScreenOrientation.Portrait, DeviceOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft, true)]
    [InlineData(MyOrientation.Auto, ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeRight, ScreenOrientation.LandscapeRight, false)]
    [InlineData(MyOrientation.Auto, ScreenOrientation.Portrait, DeviceOrientation.Portrait, null, false)]
    [InlineData(MyOrientation.Auto, ScreenOrientation.Portrait, DeviceOrientation.FaceUp, null, false)]
    // Landscape only flips between its two sides.
    [InlineData(MyOrientation.Landscape, ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeRight, ScreenOrientation.LandscapeRight, false)]
    [InlineData(MyOrientation.Landscape, ScreenOrientation.LandscapeLeft, DeviceOrientation.Portrait, null, false)]
    // Portrait never turns.
    [InlineData(MyOrientation.Portrait, ScreenOrientation.Portrait, DeviceOrientation.LandscapeLeft, null, false)]
    public void A_confirmed_device_turn_follows_the_setting(MyOrientation setting, ScreenOrientation current,
        DeviceOrientation device, ScreenOrientation? expectedTarget, bool expectedRelayout)
    {
        var turns = ScreenOrientationTools.TryGetDeviceTurn(setting, current, device, out var target, out var relayout);
        Assert.Equal(expectedTarget.HasValue, turns);
        // The target is compared only after a true result; after false its value is left open. The
        // relayout flag is checked in both cases and must be false when nothing turns.
        if (turns) Assert.Equal(expectedTarget, target);
        Assert.Equal(expectedRelayout, relayout);
    }

    /// <summary>
    /// A layout has two possible sides, so the choice is fixed here: Landscape goes to
    /// LandscapeLeft, Portrait to the upright Portrait.
    /// </summary>
    [Theory]
    [InlineData(MyOrientation.Landscape, ScreenOrientation.LandscapeLeft)]
    [InlineData(MyOrientation.Portrait, ScreenOrientation.Portrait)]
    public void A_fixed_layout_turns_the_screen_to_one_side(MyOrientation layout, ScreenOrientation expected) =>
        Assert.Equal(expected, ScreenOrientationTools.ScreenOrientationFor(layout));
}
