namespace Orvel;

/// <summary>The names of the game's messages (<see cref="EventManager"/>); each value is its own name.</summary>
public static class MsgType
{
    public const string Game_Card_Move = "Game_Card_Move";
    public const string Game_Undo = "Game_Undo";
    public const string Game_CardBackStyleChange = "Game_CardBackStyleChange";
    public const string Game_CardFrontStyleChange = "Game_CardFrontStyleChange";
    /// <summary>Data: the new <c>GameState</c>.</summary>
    public const string Game_StateChange = "Game_StateChange";
    /// <summary>Data: bool, offer the auto-complete button.</summary>
    public const string Game_ShowAutoComplete = "Game_ShowAutoComplete";
    public const string Game_AutoComplete = "Game_AutoComplete";
    public const string UI_Menu_NewGame = "UI_Menu_NewGame";
    public const string UI_Menu_NewWinableGame = "UI_Menu_NewWinableGame";
    public const string UI_Menu_Undo = "UI_Menu_Undo";
    public const string UI_Menu_Redo = "UI_Menu_Redo";
    public const string UI_Menu_Replay = "UI_Menu_Replay";
    public const string UI_Menu_Hit = "UI_Menu_Hit";
    /// <summary>Data: the chosen day (<see cref="DateTime"/>).</summary>
    public const string UI_Menu_DailyGame = "UI_Menu_DailyGame";
    /// <summary>Data: the chosen orientation as an int.</summary>
    public const string UI_Setting_Orientation_Changed = "UI_Setting_Orientation_Changed";
    public const string UI_Setting_LeftHand_Changed = "UI_Setting_LeftHand_Changed";
    public const string UI_Setting_AutoHint_Changed = "UI_Setting_AutoHint_Changed";
    public const string UI_Backdrop_Changed = "UI_Backdrop_Changed";
    public const string UI_Daily_Open = "UI_Daily_Open";
    public const string UI_RestrictedDeal_Tip = "UI_RestrictedDeal_Tip";
    /// <summary>Data: bool, show the menu strip.</summary>
    public const string UI_Menu_State = "UI_Menu_State";
    public const string UI_MagicWand_Refresh = "UI_MagicWand_Refresh";
    public const string UI_MagicWand_Use = "UI_MagicWand_Use";
    public const string UI_MagicWand_VideoUse = "UI_MagicWand_VideoUse";

    // The solver at the table.
    public const string UI_Solver_Hint = "UI_Solver_Hint";
    public const string UI_Solver_Rewind = "UI_Solver_Rewind";
}
