using System.Collections;
using Engine;
using VX;

namespace Orvel;

public enum GameState { UnStart = 0, Started = 1, Playing = 2, Complete = 3 }

public enum GameType { Normal = 0, Daily = 1, Winnable = 2 }

/// <summary>The life of one game on the table: the deal, redeal, win test and game state.</summary>
public partial class GameLogic
{
    public const int RANDOM_LEVEL_CODE = 999999;

    public Card.Data[] randoms = [];
    public bool isWin;
    public int diffculty = ShareData.DIFFICULTY_1;
    public int levelCode = RANDOM_LEVEL_CODE;
    public GameState state = GameState.UnStart;
    public GameType gType = GameType.Normal;
    public DateTime date = DateClock.Now;

    public bool IsWin() => isWin;
    public GameState GetGameState() => state;
    public GameType GetGameType() => gType;
    public DateTime GetDateTime() => date;
    public int GetLevelCode() => levelCode;
    public int GetDiffculty() => diffculty;
    public bool IsGamePlayStete() => state is GameState.Started or GameState.Playing;

    /// <summary>The tables of this game from its deal, for watching it again once won.</summary>
    public readonly ReplayLog replay = new();

    public void SetGameState(GameState value)
    {
        // The deal has just been laid out: the replay starts from this table.
        if (value == GameState.Playing && state == GameState.Started && ShareData.stacks.Length > 0) replay.StartAtDeal(TableText.Of());
        else if (value is GameState.Started or GameState.UnStart) replay.Clear();
        if (value != state) ShareData.Post(MsgType.Game_StateChange, value);
        state = value;
    }

    /// <summary>The seed the running random deal was shuffled from; null for a database deal.</summary>
    public uint? dealSeed;

    /// <summary>Shuffles with a fresh seed and answers it.</summary>
    public static uint Randomize(Card.Data[] array)
    {
        uint seed = (uint)Random.Shared.NextInt64(0, 1L << 32);
        Randomize(array, seed);
        return seed;
    }

    /// <summary>Spreads the cards so that neighbours tend to differ in rank and suit; not uniform. The same seed gives the same deal.</summary>
    public static void Randomize(Card.Data[] array, uint seed)
    {
        var rng = new DealRandom(seed);
        int n = array.Length;
        if (n < 2) return;
        int a = rng.Next(n);
        (array[n - 1], array[a]) = (array[a], array[n - 1]);
        for (int i = n - 2; i >= 1; i--)
        {
            int b = 0;
            for (int tries = 0; tries < 10; tries++)
            {
                b = rng.Next(i + 1);
                if (array[b].rank != array[i + 1].rank && array[b].color != array[i + 1].color) break;
            }
            (array[i], array[b]) = (array[b], array[i]);
        }
    }

    /// <summary>Starts a new game of the kind; ignored while the table plays by itself.</summary>
    public void NewGame(GameType gameType, DateTime gameDate)
    {
        if (ShareData.currentGame!.IsAutoPlay()) return;
        gType = gameType;
        date = gameDate;
        diffculty = ShareData.GetSettingDifficulty();
        // Written with the deal (Redeal), so a kill leaves the old game under its own draw mode.
        using var batch = VXPrefs.DeferSaves();
        GameSaveHelper.SetGameDifficulty();

        bool needRandom = false;
        dealSeed = null;
        Level? level;
        switch (gameType)
        {
            case GameType.Normal:
                level = LevelManager.Instance.Next(diffculty);
                needRandom = ShouldRandomLevelCardIds(gameType, diffculty);
                PlayerManager.Instance.SetRandomDeal(needRandom);
                break;
            case GameType.Winnable:
                level = LevelManager.Instance.Next(diffculty);
                PlayerManager.Instance.SetRandomDeal(false);
                break;
            default:
                level = LevelManager.Instance.Daily(diffculty, date);
                break;
        }

        var ids = level?.GetCardIds();
        var datas = ids != null && IsWholeDeck(ids) ? GetCardDatas(ids) : null;
        if (level != null && datas != null)
        {
            randoms = datas;
            if (needRandom)
            {
                level.Code = RANDOM_LEVEL_CODE;
                randoms = ShareData.GetCardDataList();
                dealSeed = Randomize(randoms);
            }
            levelCode = level.Code;
            Log.Debug("NewGame level code:" + levelCode + " ,needRandom: " + (needRandom ? "True" : "False") + " ,gameType: " + gameType);
        }
        else
        {
            Log.Debug("NewGame randoms! level not found");
            randoms = ShareData.GetCardDataList();
            dealSeed = Randomize(randoms);
            levelCode = RANDOM_LEVEL_CODE;
        }
        SolitaireAnalytics.Instance.LevelStart(diffculty, levelCode, gameType);
        Redeal();
    }

    /// <summary>The code of the deal on the table, or null when it has none (a random deal of an older version).</summary>
    public DealCode? GetDealCode()
    {
        if (randoms.Length == 0) return null;
        if (dealSeed is { } seed) return DealCode.OfSeed(diffculty, seed);
        return levelCode == RANDOM_LEVEL_CODE ? null : DealCode.OfDatabase(diffculty, levelCode);
    }

    /// <summary>
    /// Starts the deal of a code, in the code's draw mode; false (and nothing changes) when the
    /// table plays by itself or the database has no such deal.
    /// </summary>
    public bool NewGame(DealCode code)
    {
        if (ShareData.currentGame!.IsAutoPlay()) return false;
        Card.Data[] datas;
        int number = RANDOM_LEVEL_CODE;
        if (code.Seed is { } seed)
        {
            datas = ShareData.GetCardDataList();
            Randomize(datas, seed);
        }
        else
        {
            var level = LevelManager.Instance.HasDeal(code.Draw, code.Number) ? LevelManager.Instance.GetLevel(code.Draw, code.Number) : null;
            var ids = level?.GetCardIds();
            if (level == null || ids == null || !IsWholeDeck(ids)) return false;
            datas = GetCardDatas(ids)!;
            number = level.Code;
        }
        using var batch = VXPrefs.DeferSaves();
        gType = code.IsRandom ? GameType.Normal : GameType.Winnable;
        date = DateClock.Now;
        diffculty = code.Draw;
        GameSaveHelper.SetGameDifficulty(code.Draw);
        randoms = datas;
        levelCode = number;
        dealSeed = code.Seed;
        Log.Debug("NewGame from code " + code);
        SolitaireAnalytics.Instance.LevelStart(diffculty, levelCode, gType);
        Redeal();
        return true;
    }

    /// <summary>A deal is dealt only when it holds every card exactly once.</summary>
    public static bool IsWholeDeck(IReadOnlyList<int> ids)
    {
        int n = ShareData.cards.Length;
        if (ids.Count != n) return false;
        var seen = new bool[n];
        foreach (int id in ids)
        {
            if (id < 0 || id >= n || seen[id]) return false;
            seen[id] = true;
        }
        return true;
    }

    /// <summary>Normal games are shuffled unless the game options ask for a winnable deal.</summary>
    public bool ShouldRandomLevelCardIds(GameType gameType, int gameDiff) =>
        gType == GameType.Normal && !DataGameOpts.IsWinningDeal();

    public void ReplayGame()
    {
        if (state is not (GameState.Playing or GameState.Complete)) return;
        if (ShareData.currentGame!.IsAutoPlay() || randoms.Length == 0) return;
        SolitaireAnalytics.Instance.LevelReplay(diffculty, levelCode, gType);
        Redeal();
    }

    /// <summary>True after loading a game that was stored before its cards were laid out.</summary>
    public bool dealPending;

    public void Redeal()
    {
        dealPending = false;
        Reset();
        SetGameState(GameState.Started);
        GameSaveHelper.SaveDeal();
        ShareData.currentGame!.DealNewGame();
        if (ShareData.useAnimation) ShareData.RunSequence(DealSounds());
        CheckForAutoCompleteButton();
    }

    private static IEnumerator DealSounds()
    {
        yield return new WaitForSeconds(AnimTimes.DealSoundDelay);
        for (int i = 0; i < 3; i++)
        {
            SoundManager.Instance.PlaySound(SoundRes.new_deal);
            yield return new WaitForSeconds(AnimTimes.DealSoundInterval);
        }
    }

    /// <summary>Clears the table and lays the deal face down on the stock, element 0 at the bottom.</summary>
    public void Reset()
    {
        isWin = false;
        ShareData.gameScore?.Init(0, 0, 0);
        ShareData.recordList?.Reset();
        ShareData.movingCards?.Reset();
        foreach (var s in ShareData.stacks) s.Reset();
        var stock = ShareData.currentGame!.GetDealStack();
        foreach (var data in randoms)
        {
            var card = ShareData.cards[data.id];
            stock.AddCard(card);
            card.FlipDown(false);
            stock.UpdateSpacing(false);
        }
        var cards = stock.GetCards();
        for (int i = cards.Count - 1; i >= 0; i--)
        {
            cards[i].Show(true);
            cards[i].SendToBack();
        }
    }

    public void TestIfWon()
    {
        if (isWin) return;
        if (!ShareData.currentGame!.WinTest())
        {
            SetGameState(GameState.Playing);
            return;
        }
        isWin = true;
        replay.Note(TableText.Of(), won: true);
        ShareData.gameScore?.AddExtraScore();
        SetGameState(GameState.Complete);
        GameSaveHelper.SetGameState(GameState.Complete);
        ShareData.recordList?.Reset();
        ShareData.currentGame.OnGameEnd();
        SolitaireAnalytics.Instance.LevelComplete(diffculty, levelCode, gType, ShareData.gameScore?.GetScore() ?? 0);
    }

    public void CheckForAutoCompleteButton()
    {
        var game = ShareData.currentGame!;
        var auto = ShareData.autoComplete;
        bool show = !game.IsAutoPlay() && !isWin && game.AutoCompleteStartTest() && auto is not { isRunning: true };
        auto?.SetShowAutoButton(show);
        ShareData.Post(MsgType.Game_ShowAutoComplete, show);
    }

    public List<int> GetRandomCardIds() => [.. randoms.Select(d => d.id)];

    public Card.Data[]? GetCardDatas(List<int> cardIds)
    {
        if (cardIds.Count == 0) return null;
        var list = new Card.Data[cardIds.Count];
        for (int i = 0; i < cardIds.Count; i++) list[i] = ShareData.cards[cardIds[i]].GetData();
        return list;
    }
}
