using VX;

namespace Orvel;

/// <summary>The values of the game in progress that are kept outside its snapshot.</summary>
public static partial class GameSaveHelper
{
    public static int GetGameDifficulty() => VXPrefs.GetInt(PrefsKey.GameData_Difficulty, 0);

    public static void SetGameDifficulty() => SetGameDifficulty(ShareData.GetSettingDifficulty());

    /// <summary>Stores the difficulty of a game chosen by a tool or test rather than by the setting.</summary>
    public static void SetGameDifficulty(int difficulty) => VXPrefs.SaveInt(PrefsKey.GameData_Difficulty, difficulty);

    public static GameState GetGameState() => (GameState)VXPrefs.GetInt(PrefsKey.GameData_State, (int)GameState.UnStart);

    public static void SetGameState(GameState state) => VXPrefs.SaveInt(PrefsKey.GameData_State, (int)state);
}
