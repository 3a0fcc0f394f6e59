using Engine;

namespace Orvel;

/// <summary>
/// Builds the card table and the running game's shared objects (the table controller builds its
/// table here too), and plays deals and moves on it for tools, tests and benchmarks; with
/// <see cref="ShareData.useAnimation"/> off it needs no frame loop.
/// </summary>
public static class TableSetup
{
    /// <summary>
    /// Creates the rules object, the 52 cards, the 15 stacks and the shared objects of the current
    /// host's game: the one way a table is made, by the table controller as by tools and tests.
    /// </summary>
    public static Klondike Create(Node table, Node dragLayer, IHintController? hints)
    {
        RulesTemplates.Register();
        var game = new Klondike();
        ShareData.currentGame = game;
        ShareData.movingCards = new MovingCards(dragLayer);
        ShareData.autoComplete = new AutoComplete();
        ShareData.gameScore = new GameScore();
        ShareData.gameLogic = new GameLogic();
        ShareData.recordList = new RecordList();
        ShareData.hint = new Hint(hints);
        ShareData.hintAuto = new HintAuto(hints);
        game.InitCardAndStack(table);
        GameContext.Current.tableSequences = TableSequences.On(table);
        return game;
    }

    /// <summary>Creates the table (see <see cref="Create"/>) and lays it out.</summary>
    public static Klondike Build(Node table, Node dragLayer, IHintController? hints = null, bool isLandscape = false)
    {
        var game = Create(table, dragLayer, hints);
        Layout(isLandscape);
        return game;
    }

    /// <summary>Builds on a fresh table root with the drag layer drawn above it.</summary>
    public static Klondike Build(bool isLandscape = false)
    {
        var root = new Node("GameRoot") { Tag = RectTransTools.GAME_ROOT_TAG };
        var table = new Node("GameCardTable", root) { Tag = "GameCardTable" };
        var drag = new Node("GameMoveCardParent", root) { Tag = "GameMoveCardParent" };
        return Build(table, drag, null, isLandscape);
    }

    /// <summary>Places, sizes and styles every stack and sets the spacing of the orientation.</summary>
    public static void Layout(bool isLandscape)
    {
        var game = ShareData.currentGame!;
        game.SetStacks(isLandscape);
        Stack.defaultSpacing = Stack.CalculateDownSpacing(Card.scale);
        Stack.defaultFaceDownSpacing = isLandscape ? 10 : 20;
        foreach (var s in ShareData.stacks) s.ApplyDefaultSpacing();
        for (int i = 0; i < ShareData.stacks.Length; i++)
        {
            var dir = game.directions != null
                ? i < game.directions.Length ? game.directions[i] : Stack.SpacingDirection.NONE
                : i > game.lastTableauID ? Stack.SpacingDirection.NONE : Stack.SpacingDirection.DOWN;
            ShareData.stacks[i].SetSpacingDirection(dir);
        }
        game.ApplyDirectionBorders(isLandscape);
        foreach (var s in ShareData.stacks) s.UpdateSpacing(false);
    }

    /// <summary>
    /// Fans the tableau piles again for the room they have now (the menu came or went). Left to the
    /// next settle while cards move or the table plays by itself.
    /// </summary>
    public static void RefitPiles()
    {
        var game = ShareData.currentGame;
        if (game == null || game.IsAutoPlay() || ShareData.stacks.Length == 0) return;
        foreach (var c in ShareData.cards)
            if (!c.IsIdel()) return;
        for (int i = 0; i <= game.lastTableauID && i < ShareData.stacks.Length; i++) ShareData.stacks[i].UpdateSpacing(false);
    }

    /// <summary>
    /// Deals the given card ids (element 0 at the bottom of the stock) with the given difficulty,
    /// which the stock and the auto-complete test read as the game in progress. Throws
    /// <see cref="ArgumentException"/> unless the ids are the 52 cards, each once.
    /// </summary>
    public static void Deal(IReadOnlyList<int> cardIds, int difficulty)
    {
        var seen = new bool[ShareData.cards.Length];
        if (cardIds.Count != seen.Length) throw new ArgumentException("A deal holds " + seen.Length + " cards, not " + cardIds.Count);
        foreach (int id in cardIds)
        {
            if (id < 0 || id >= seen.Length || seen[id]) throw new ArgumentException("A deal holds each card once; bad id " + id);
            seen[id] = true;
        }
        var logic = ShareData.gameLogic!;
        GameSaveHelper.SetGameDifficulty(difficulty);
        logic.diffculty = difficulty;
        logic.randoms = logic.GetCardDatas([.. cardIds]) ?? [];
        logic.Redeal();
    }

    /// <summary>
    /// Plays the card at <paramref name="index"/> of stack <paramref name="from"/> and every card on
    /// it onto stack <paramref name="to"/> as the player would: recorded, scored, and the uncovered
    /// tableau card turned up. False when the index is out of range or the card is face down.
    /// </summary>
    public static bool ApplyMove(int from, int index, int to)
    {
        if (from < 0 || from >= ShareData.stacks.Length || to < 0 || to >= ShareData.stacks.Length) return false;
        var card = ShareData.stacks[from].GetCard(index);
        if (card == null || !card.IsUp()) return false;
        var group = ShareData.movingCards!;
        group.Reset();
        group.Add(card);
        group.MoveToDestination(ShareData.stacks[to], false);
        group.Reset();
        ShareData.currentGame!.TestAfterMove();
        return true;
    }

    /// <summary>Checks the win as the lifecycle does after a move and answers whether the game is won.</summary>
    public static bool TestWin()
    {
        var logic = ShareData.gameLogic!;
        logic.TestIfWon();
        return logic.isWin;
    }
}
