using Engine;
using VX;

namespace Orvel;

/// <summary>The coordinator's orientation operations: the layout in use and the screen turned to it.</summary>
public partial class GameManager
{
    /// <summary>
    /// Picks the layout at start-up: the stored setting when the player chose one, otherwise the
    /// shape of the screen; then turns the screen to it and sizes the canvases and the table panel.
    /// </summary>
    public void SetupOrientation()
    {
        var setting = VXPrefsHasOrientation()
            ? (MyOrientation)SettingManager.Instance.GetScreenOrientation()
            : MyOrientation.Auto;
        var current = Screen.Width > Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        myOrientation = ScreenOrientationTools.ResolveSetting(setting, current);
        UIManager.Instance?.ChangeUIOrientation(IsLandscape());
        Screen.Orientation = ScreenOrientationTools.ScreenOrientationFor(myOrientation);
        UpdateReferenceResolution();
        SetupGameTableSize(true);
    }

    public bool IsLandscape() => myOrientation == MyOrientation.Landscape;

    public MyOrientation GetCurrentMyOrientation() => myOrientation;

    public void UpdateReferenceResolution() => ScreenLayoutTools.UpdateReferenceResolution(canvasList, IsLandscape());

    public RectOffset GetGameTableRectOffset() => ScreenLayoutTools.GetGameTableRectOffset(IsLandscape());

    public void SetupGameTableSize(bool updateTableSize)
    {
        var offsets = GetGameTableRectOffset();
        if (panelTrans != null) ScreenLayoutTools.InsetTablePanel(panelTrans, offsets);
        if (updateTableSize) ShareData.SetGameTableSize(myOrientation, offsets);
    }

    private static bool VXPrefsHasOrientation() => VXPrefs.HasKey(PrefsKey.Setting_Orientation);
}
