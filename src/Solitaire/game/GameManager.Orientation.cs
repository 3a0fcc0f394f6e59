using System.Collections;
using System.Globalization;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The coordinator's orientation operations. On a desktop the window's shape is the device
/// orientation: a fixed setting gives the window that shape, and in the automatic setting the player
/// resizing the window turns the game. Every layout takes the reference resolution and the table
/// size from the window as it is, so the table always fits.
/// </summary>
public partial class GameManager
{
    private Coroutine? layoutSwitch;
    private Coroutine? pendingTurn;
    private Coroutine? pendingResize;

    /// <summary>
    /// Picks the layout at start-up: the stored setting when the player chose one, otherwise the
    /// shape of the screen; then turns the screen to it and sizes the canvases and the table panel.
    /// </summary>
    public void SetupOrientation()
    {
        myOrientation = StartLayout();
        UIManager.Instance?.ChangeUIOrientation(IsLandscape());
        Screen.Orientation = ScreenOrientationTools.ScreenOrientationFor(myOrientation);
        UpdateReferenceResolution();
        SetupGameTableSize(true);
    }

    /// <summary>The layout start-up picks: the stored setting when the player chose one, else the screen's shape.</summary>
    public static MyOrientation StartLayout()
    {
        var current = Screen.Width > Screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        return ScreenOrientationTools.ResolveSetting(GetOrientationSetting(), current);
    }

    partial void RegisterOrientationHandlers()
    {
        Listen(MsgType.UI_Setting_Orientation_Changed, HandleEventSettingOrientation);
        Listen(MsgType.UI_Setting_LeftHand_Changed, HandleEventSettingLeftHand);
        if (orientationChange == null) return;
        orientationChange.OnOrientationChange += OnDeviceOrientationChange;
        // A window resized within its shape keeps the layout but must be fitted again.
        orientationChange.OnResolutionChange += OnResolutionChange;
    }

    private void HandleEventSettingOrientation(Message m)
    {
        // The options post the setting as a boxed number; its text form names the value.
        if (Enum.TryParse<MyOrientation>(Convert.ToString(m.Data, CultureInfo.InvariantCulture), out var value)
            && Enum.IsDefined(value))
            ChangeOrientationOnSetting(value);
    }

    private void HandleEventSettingLeftHand(Message m) => OnSettingLeftHand();

    /// <summary>
    /// The stored orientation setting; automatic until the player picks one. Read from the key itself:
    /// the settings' reader turns a stored automatic choice into portrait, and the automatic setting
    /// would then never follow the window.
    /// </summary>
    public static MyOrientation GetOrientationSetting()
    {
        if (!VXPrefs.HasKey(PrefsKey.Setting_Orientation)) return MyOrientation.Auto;
        var stored = VXPrefs.GetInt(PrefsKey.Setting_Orientation, (int)MyOrientation.Portrait);
        return stored is (int)MyOrientation.Landscape or (int)MyOrientation.Auto ? (MyOrientation)stored : MyOrientation.Portrait;
    }

    public bool IsLandscape() => myOrientation == MyOrientation.Landscape;

    public MyOrientation GetCurrentMyOrientation() => myOrientation;

    /// <summary>A confirmed device turn: the window took another shape.</summary>
    public void OnDeviceOrientationChange()
    {
        var setting = GetOrientationSetting();
        if (setting == MyOrientation.Portrait) return;
        if (TableIsAutoPlaying())
        {
            // A deal or auto-complete holds the table; the turn is taken up once it ends, or the
            // window would keep a layout that no longer fits its shape.
            pendingTurn ??= StartCoroutine(TurnWhenFree());
            return;
        }
        var current = Screen.Orientation;
        if (!ScreenOrientationTools.TryGetDeviceTurn(setting, current, DeviceOrientationChange.orientation, out var target, out var relayout))
        {
            // The screen already faces that way; the layout may still lag behind it (a turn during a deal).
            if (setting == MyOrientation.Auto && ScreenOrientationTools.ScreenOrientationToMyOrientation(current) != myOrientation)
                ChangeOrientation(ScreenOrientationTools.ScreenOrientationToMyOrientation(current), true);
            return;
        }
        Screen.Orientation = target;
        if (relayout) ChangeOrientation(ScreenOrientationTools.ScreenOrientationToMyOrientation(target), true);
    }

    private IEnumerator TurnWhenFree()
    {
        yield return new WaitUntil(() => !TableIsAutoPlaying());
        pendingTurn = null;
        OnDeviceOrientationChange();
    }

    /// <summary>The options changed the orientation setting: a fixed one turns the screen now, automatic waits for the next turn.</summary>
    public void ChangeOrientationOnSetting(MyOrientation value)
    {
        switch (value)
        {
            case MyOrientation.Portrait:
                Screen.Orientation = ScreenOrientation.Portrait;
                ChangeOrientation(MyOrientation.Portrait, true);
                break;
            case MyOrientation.Landscape:
                Screen.Orientation = ScreenOrientation.LandscapeLeft;
                ChangeOrientation(MyOrientation.Landscape, true);
                break;
        }
    }

    public void OnSettingOrientation(MyOrientation value) => ChangeOrientationOnSetting(value);

    /// <summary>The left-hand setting changed: everything is laid out again in the same orientation.</summary>
    public void OnSettingLeftHand() => ChangeOrientation(myOrientation, false);

    /// <summary>The window was resized by hand: the same layout again, fitted to the new size.</summary>
    private void OnResolutionChange()
    {
        if (TableIsAutoPlaying())
        {
            pendingResize ??= StartCoroutine(RelayoutWhenFree());
            return;
        }
        ChangeOrientation(myOrientation, false);
    }

    private IEnumerator RelayoutWhenFree()
    {
        yield return new WaitUntil(() => !TableIsAutoPlaying());
        pendingResize = null;
        ChangeOrientation(myOrientation, false);
    }

    // Cards gliding in a deal or auto-complete keep their targets; the table is laid out after them.
    private static bool TableIsAutoPlaying() => ShareData.currentGame?.IsAutoPlay() == true;

    public void ChangeOrientation(MyOrientation value, bool resetAd)
    {
        myOrientation = value;
        if (layoutSwitch != null) StopCoroutine(layoutSwitch);
        layoutSwitch = StartCoroutine(value == MyOrientation.Landscape ? ChangeLandscapeLayout(true) : ChangePortraitLayout(true));
    }

    public IEnumerator ChangePortraitLayout(bool animate) => SwitchLayout(false);

    public IEnumerator ChangeLandscapeLayout(bool animate) => SwitchLayout(true);

    private IEnumerator SwitchLayout(bool landscape)
    {
        yield return new WaitForFixedStep();
        UpdateReferenceResolution();
        SetupGameTableSize(true);
        yield return new WaitForFixedStep();
        UIManager.Instance?.ChangeUIOrientation(landscape);
        if (gameController != null)
        {
            if (landscape) gameController.ChangeLandscapeLayout();
            else gameController.ChangePortraitLayout();
        }
        // No banner in landscape; ads are asked for again after 3 s.
        AdSdk.Instance?.SetOrientation(IsLandscape(), landscape, true, 3);
        layoutSwitch = null;
    }

    /// <summary>
    /// Every canvas of the list gets the reference resolution of the orientation, measured again from
    /// the window: its short side keeps the design's 720, the long side follows the window's shape.
    /// </summary>
    public void UpdateReferenceResolution()
    {
        ShareData.referenceScreenWidth = 0;
        ShareData.referenceScreenHeight = 0;
        ScreenLayoutTools.UpdateReferenceResolution(canvasList, IsLandscape());
    }

    public RectOffset GetGameTableRectOffset() => ScreenLayoutTools.GetGameTableRectOffset(IsLandscape());

    public void SetupGameTableSize(bool updateTableSize)
    {
        var offsets = GetGameTableRectOffset();
        if (panelTrans != null) ScreenLayoutTools.InsetTablePanel(panelTrans, offsets);
        if (updateTableSize) ShareData.SetGameTableSize(myOrientation, offsets);
    }
}
