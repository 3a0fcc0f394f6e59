/*
 * Holds the string keys under which PlayerManager and SettingManager read and write VXPrefs. The
 * value, not the constant's name, identifies a stored entry: changing a value orphans what was
 * saved, and readers then get their defaults. Constant and value may differ, as with
 * "allTimeCrown", so check the value before renaming anything.
 */
namespace Orvel;

/// <summary>The names of the game's keys in the preference store.</summary>
public static class PrefsKey
{
    // The game in progress.
    public const string GameData_Stacks = "GameData_Stacks";
    public const string GameData_CardState = "GameData_CardState";
    public const string GameData_RandomCards = "GameData_RandomCards";
    public const string GameData_Records = "GameData_Records";
    public const string GameData_Win = "GameData_Win";
    public const string GameData_Score = "GameData_Score";
    public const string GameData_Step = "GameData_Step";
    public const string GameData_Time = "GameData_Time";
    public const string GameData_Date = "GameData_Date";
    public const string GameData_State = "GameData_State";
    public const string GameData_Difficulty = "GameData_Difficulty";
    public const string GameData_Type = "GameData_Type";
    public const string GameData_LevelCode = "GameData_LevelCode";
    /// <summary>The seed of a random deal, as decimal text (its deal code); absent for database deals.</summary>
    public const string GameData_DealSeed = "GameData_DealSeed";

    // Player progress.
    public const string Player_Daily_TotoalCrown = "allTimeCrown";
    public const string Player_Daily_Month = "Player_Daily_Month";
    public const string Player_Statistics = "Player_Statistics";
    public const string Player_GameToday = "Player_GameToday";
    /// <summary>
    /// A count of started games, not a duration. When it reads as 0, PlayerManager takes the total
    /// from the statistics instead.
    /// </summary>
    public const string Player_PlayTime = "Player_PlayTime";
    /// <summary>
    /// Counts random deals that directly follow another random deal: three in a row after a
    /// non-random one store 0, 1, 2, and a non-random deal resets it to 0.
    /// </summary>
    public const string Player_ContinuousRandomDeal = "Player_ContinuousRandomDeal";
    /// <summary>
    /// Whether the last deal was random; SetRandomDeal needs it to decide if the run continues.
    /// </summary>
    public const string Player_IsRandomDeal = "Player_IsRandomDeal";
    /// <summary>
    /// When absent it reads as 3, the starting supply.
    /// </summary>
    public const string Player_MagicWandCount = "Player_MagicWandCount";
    /// <summary>
    /// Stored as an int; only 1 counts as true.
    /// </summary>
    public const string Player_FirstWin = "Player_FirstWin";
    public const string Player_FirstStart = "Player_FirstStart";
    public const string Player_Guide = "Player_Guide";

    // Settings.
    public const string Setting_Backdrop = "Setting_Backdrop";
    public const string Setting_CardBackStyle = "Setting_CardBackStyle";
    /// <summary>
    /// Must be 0 or 1; other values read as 0.
    /// </summary>
    public const string Setting_CardFrontStyle = "Setting_CardFrontStyle";
    public const string Setting_AutoHint_1 = "Setting_AutoHint_1";
    public const string Setting_Difficulty = "Setting_Difficulty";
    public const string Setting_Sound_1 = "Setting_Sound_1";
    public const string Setting_LeftHand_1 = "Setting_LeftHand_1";
    /// <summary>
    /// A language name such as "English"; empty or unsupported text makes InitLanguage choose
    /// again.
    /// </summary>
    public const string Setting_Language = "Setting_Language";
    /// <summary>
    /// Reading a value other than 0 or 1 overwrites it with 0.
    /// </summary>
    public const string Setting_Orientation = "Setting_Orientation";
    public const string Setting_Music_1 = "Setting_Music_1";
    public const string Setting_SkinWinAnim_1 = "Setting_SkinWinAnim_1";
    public const string Setting_Notification = "Setting_Notification";
    public const string Setting_StillWinnable = "Setting_StillWinnable";
    /// <summary>The animation speed: 0 normal, 1 fast, 2 instant.</summary>
    public const string Setting_AnimSpeed = "Setting_AnimSpeed";
    public const string First_App_Start = "First_App_Start";
    public const string First_App_Start_Time = "First_App_Start_Time";
    public const string SecondDay_Start = "SecondDay_Start";
    /// <summary>
    /// An int that reads as 1 when absent.
    /// </summary>
    public const string Setting_DeveloperWin = "Setting_DeveloperWin";
    public const string Setting_DeveloperMoveCard = "Setting_DeveloperMoveCard";
    public const string Setting_DeveloperPlayCard = "Setting_DeveloperPlayCard";
}
