using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The screen-geometry pieces of an orientation switch: the interface's reference resolution, the
/// card table's safe-area insets and applying them to the table panel.
/// </summary>
public static class ScreenLayoutTools
{
    /// <summary>Inset of each notched edge, in reference units.</summary>
    public const int NOTCH_OFFSET = 50;

    /// <summary>The reference screen (W, H) in portrait, (H, W) in landscape.</summary>
    public static Vector2 ReferenceResolution(bool landscape)
    {
        var w = ShareData.GetReferenceScreenWidth();
        var h = ShareData.GetReferenceScreenHeight();
        return landscape ? new Vector2(h, w) : new Vector2(w, h);
    }

    /// <summary>Sets every canvas's reference resolution for the orientation.</summary>
    public static void UpdateReferenceResolution(IEnumerable<Canvas?> canvases, bool landscape)
    {
        var resolution = ReferenceResolution(landscape);
        foreach (var canvas in canvases)
            if (canvas != null) canvas.ReferenceResolution = resolution;
    }

    public static bool IsIPhoneClass(string platform) => platform.StartsWith("IPhone", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Insets of the card table: on iPhone-class devices whose safe area is offset (a notch), 50 at top
    /// and bottom in portrait or at left and right in landscape; zero everywhere else. Sets
    /// <see cref="ShareData.HasNotch"/> to match.
    /// </summary>
    public static RectOffset GetGameTableRectOffset(string platform, RectF safeArea, bool landscape)
    {
        var notch = IsIPhoneClass(platform) && (safeArea.X != 0f || safeArea.Y != 0f);
        ShareData.HasNotch = notch;
        if (!notch) return new RectOffset(0, 0, 0, 0);
        return landscape
            ? new RectOffset(NOTCH_OFFSET, NOTCH_OFFSET, 0, 0)
            : new RectOffset(0, 0, NOTCH_OFFSET, NOTCH_OFFSET);
    }

    /// <summary>The offsets for the current host's platform and safe area.</summary>
    public static RectOffset GetGameTableRectOffset(bool landscape) =>
        GetGameTableRectOffset(Application.Platform, Screen.SafeArea, landscape);

    /// <summary>Stretches the table panel over its parent, its bottom-left corner moved in by (left, bottom) and its top-right by (right, top).</summary>
    public static void InsetTablePanel(Node tablePanel, RectOffset offsets) =>
        tablePanel.Stretch(offsets.left, offsets.bottom, offsets.right, offsets.top);
}
