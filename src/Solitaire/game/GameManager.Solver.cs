namespace Orvel;

/// <summary>The solver at the table: the still-winnable mark's switch.</summary>
public partial class GameManager
{
    /// <summary>Turns the still-winnable mark on or off and stores the choice.</summary>
    public static void SetStillWinnable(bool on)
    {
        SettingManager.Instance.SetStillWinnable(on);
        WinnableWatch.Instance.SetEnabled(on);
    }

    public static void ToggleStillWinnable() => SetStillWinnable(!SettingManager.Instance.IsStillWinnable());
}
