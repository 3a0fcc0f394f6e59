using Engine;

namespace Orvel;

/// <summary>Maps the engine's device and screen orientations onto the game's two layouts.</summary>
public static class ScreenOrientationTools
{
    /// <summary>Landscape for either landscape side, Portrait for everything else; never Auto.</summary>
    public static MyOrientation ScreenOrientationToMyOrientation(ScreenOrientation screenOrientation) =>
        IsLandscape(screenOrientation) ? MyOrientation.Landscape : MyOrientation.Portrait;

    /// <summary>True when both are landscape or both are not: turning between them needs no relayout.</summary>
    public static bool IsSameLayout(ScreenOrientation a, ScreenOrientation b) => IsLandscape(a) == IsLandscape(b);

    /// <summary>The four upright device orientations keep their number; lying flat or unknown gives Unknown.</summary>
    public static ScreenOrientation DeviceOrientationToScreenOrientation(DeviceOrientation deviceOrientation) =>
        deviceOrientation switch
        {
            DeviceOrientation.Portrait => ScreenOrientation.Portrait,
            DeviceOrientation.PortraitUpsideDown => ScreenOrientation.PortraitUpsideDown,
            DeviceOrientation.LandscapeLeft => ScreenOrientation.LandscapeLeft,
            DeviceOrientation.LandscapeRight => ScreenOrientation.LandscapeRight,
            _ => ScreenOrientation.Unknown,
        };

    /// <summary>The layout for a stored setting: Auto follows the screen's current orientation.</summary>
    public static MyOrientation ResolveSetting(MyOrientation setting, ScreenOrientation screenOrientation) =>
        setting == MyOrientation.Auto ? ScreenOrientationToMyOrientation(screenOrientation) : setting;

    /// <summary>The fixed screen orientation the game turns to for a layout: LandscapeLeft or Portrait.</summary>
    public static ScreenOrientation ScreenOrientationFor(MyOrientation layout) =>
        layout == MyOrientation.Landscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>
    /// What a confirmed device turn asks for under a setting: false when the screen stays as it is;
    /// otherwise the orientation to turn to, and whether the layout changes with it. Portrait never
    /// turns; Landscape only flips between its two sides; Auto follows every upright orientation.
    /// </summary>
    public static bool TryGetDeviceTurn(MyOrientation setting, ScreenOrientation current, DeviceOrientation device,
        out ScreenOrientation target, out bool relayout)
    {
        target = DeviceOrientationToScreenOrientation(device);
        relayout = false;
        // Lying flat or unknown has no screen orientation to turn to.
        if (setting == MyOrientation.Portrait || target == ScreenOrientation.Unknown || target == current) return false;
        var sameLayout = IsSameLayout(current, target);
        if (setting == MyOrientation.Landscape) return sameLayout;
        relayout = !sameLayout;
        return true;
    }

    private static bool IsLandscape(ScreenOrientation o) =>
        o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
