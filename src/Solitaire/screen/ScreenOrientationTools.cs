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

    private static bool IsLandscape(ScreenOrientation o) =>
        o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
