using System.Globalization;
using Engine;
using VX;

namespace Orvel;

public partial class GameLogic
{
    /// <summary>Stores the state, and the whole table while a game is running, in one write.</summary>
    public void Save()
    {
        // While the deal is being laid out the table is half built; the store already holds the
        // deal as it was before its first card moved (Redeal), which a restart lays out again.
        if (state == GameState.Started && ShareData.currentGame is { } game && game.IsAutoPlay()) return;
        using var batch = VXPrefs.DeferSaves();
        GameSaveHelper.SetGameState(state);
        if (state is GameState.Started or GameState.Playing) GameSaveHelper.SaveGame();
    }

    /// <summary>Puts the saved game back on the table; false when there is no usable snapshot.</summary>
    public bool Load()
    {
        var data = GameSaveHelper.LoadGame();
        if (data == null) return false;
        // The stock draws by this number; anything but 1 or 3 cannot have been saved by a game.
        int difficulty = GameSaveHelper.GetGameDifficulty();
        if (difficulty is not (ShareData.DIFFICULTY_1 or ShareData.DIFFICULTY_3)) return false;
        long.TryParse(data.time, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds);
        ShareData.gameScore?.Init(data.score, data.step, seconds);

        // The stock must not keep cards of the deal that was on the table before.
        foreach (var s in ShareData.stacks) s.Reset();
        if (data.cardState.Count == ShareData.cards.Length)
            for (int i = 0; i < ShareData.cards.Length; i++) ShareData.cards[i].Load(data.cardState[i]);
        if (data.stacks.Count == ShareData.stacks.Length)
            for (int i = 0; i < ShareData.stacks.Length; i++) ShareData.stacks[i].Load(data.stacks[i]);
        ShareData.recordList?.Load(data.records);

        isWin = data.isWin;
        date = data.date;
        gType = data.type;
        levelCode = data.levelCode;
        randoms = GetCardDatas(data.randomCards) ?? [];
        dealSeed = data.dealSeed;
        diffculty = difficulty;
        var stock = ShareData.currentGame!.GetDealStack();
        dealPending = data.records.Count == 0 && stock.GetSize() == ShareData.cards.Length
            && ShareData.cards.All(c => !c.IsUp());
        return true;
    }

    /// <summary>
    /// Resumes the game of the last run. A stored game in progress whose snapshot cannot be read is
    /// dropped: the state goes back to <see cref="GameState.UnStart"/> so that a new game is dealt.
    /// </summary>
    public void LoadLatelyGame()
    {
        var stored = GameSaveHelper.GetGameState();
        if (stored is not (GameState.Started or GameState.Playing))
        {
            SetGameState(GameState.UnStart);
            return;
        }
        if (!Load())
        {
            Log.Warning("[GameSaveData] the saved game cannot be resumed; a new game is dealt");
            SetGameState(GameState.UnStart);
            return;
        }
        CheckForAutoCompleteButton();
        SetGameState(stored);
    }
}
