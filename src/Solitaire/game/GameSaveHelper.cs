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

public static partial class GameSaveHelper
{
    /// <summary>Builds the snapshot from the live table and stores it; a failure is logged and dropped.</summary>
    public static void SaveGame()
    {
        try
        {
            var logic = ShareData.gameLogic!;
            var score = ShareData.gameScore!;
            var data = new GameSaveData
            {
                isWin = logic.isWin,
                date = logic.date,
                type = logic.gType,
                levelCode = logic.levelCode,
                score = score.GetScore(),
                step = score.GetStep(),
                time = score.GetTime().ToString(System.Globalization.CultureInfo.InvariantCulture),
                randomCards = logic.GetRandomCardIds(),
                dealSeed = logic.dealSeed,
                records = ShareData.recordList?.GetSaveData() ?? [],
                stacks = [.. ShareData.stacks.Select(s => s.GetSaveData())],
                cardState = [.. ShareData.cards.Select(c => c.GetSaveState())],
            };
            data.Save();
        }
        catch (Exception e)
        {
            Engine.Log.Debug("Save Game ex: " + e.Message);
        }
    }

    public static GameSaveData? LoadGame() => GameSaveData.Load();

    /// <summary>
    /// Stores a deal that is about to be laid out: the state, the table with every card still on
    /// the stock, and whatever else was set for it (draw mode, counters), in one write.
    /// </summary>
    public static void SaveDeal()
    {
        using var batch = VXPrefs.DeferSaves();
        SetGameState(GameState.Started);
        SaveGame();
    }
}
