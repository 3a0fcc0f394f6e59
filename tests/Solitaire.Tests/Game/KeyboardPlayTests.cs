/*
 * Plays the game through key presses and compares the outcome with the solver's line, with a
 * pointer drag and with the layout on screen. FocusOn is the base of the tests: it walks the
 * keyboard focus to a stack, and to a card in it when one is given, and asserts that it got there.
 * PlayByKeys builds a whole solver move on it, and MoveOnce plays one hinted move by either input.
 * Keys act on the state of the running host, so animations are given time to settle before the
 * table is read.
 */
using System.Text.Json;
using Engine;
using Orvel;
using Orvel.DealBuilder;
using Orvel.Solver;
using Solitaire.Tests.Rules;

namespace Solitaire.Tests.Game;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Read anew from the current context at each use, so it belongs to the host that is running
    /// now and not to one from an earlier test.
    /// </summary>
    private static KeyboardPlay Play => GameContext.Current.keyboardPlay!;

    private static void Press(GameHost game, Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        game.Host.PressKey(key, modifiers);

    /// <summary>Tab to the stack, then up the pile's face-up run to the card.</summary>
    private static void FocusOn(GameHost game, int stackId, Card? card)
    {
        // The game's own hint sees no move where the line cycles the waste; its box goes with Escape.
        for (int i = 0; !KeyboardShortcuts.TableHasFocus() && i < 3; i++)
        {
            Press(game, Key.Escape);
            game.Settle(0.8f);
        }
        // Tab is pressed here only to wake an inactive focus; pressing it on an active one would
        // step past the current place.
        if (!Play.Active) Press(game, Key.Tab);
        // One press per place is enough for a full round. The bounds on this loop and the next
        // turn an unreachable target into a failed assertion instead of an endless loop.
        for (int i = 0; Play.FocusStack != stackId && i < KeyboardPlay.Places.Length; i++) Press(game, Key.Tab);
        Assert.Equal(stackId, Play.FocusStack);
        for (int i = 0; card != null && Play.FocusCard != card && i < 20; i++) Press(game, Key.Up);
        if (card != null) Assert.Equal(card, Play.FocusCard);
    }

    /// <summary>One move of the solver's line, with keys alone.</summary>
    private static void PlayByKeys(GameHost game, MoveRecord move)
    {
        // A deal move has no card to carry: Enter on the stock's place is the whole move. Other
        // moves take a card, focus the destination and drop it there.
        if (move.type == MoveRecord.DealCard)
        {
            FocusOn(game, move.fromStackId, null);
            Press(game, Key.Enter);
        }
        else
        {
            // Looked up before any key is pressed, since the recorded index describes the stack as
            // it is before the move. The same object is used afterwards to check that the card
            // changed stacks.
            var card = ShareData.stacks[move.fromStackId].GetCard(move.fromStackIndex)!;
            FocusOn(game, move.fromStackId, card);
            Press(game, Key.Space);
            Assert.Equal(card, Play.Taken);
            FocusOn(game, move.toStackId, null);
            Press(game, Key.Enter);
            Assert.Equal(ShareData.stacks[move.toStackId], card.Stack);
        }
        game.Settle(0.5f);
    }

    [Theory]
    [InlineData(ShareData.DIFFICULTY_1)]
    [InlineData(ShareData.DIFFICULTY_3)]
    public void A_shipped_deal_is_won_with_keys_alone(int draw)
    {
        using var game = new GameHost();
        SettingManager.Instance.SetDifficulty(draw);
        game.Post(MsgType.UI_Menu_NewWinableGame);
        game.Settle(2.5f);
        Assert.Equal(draw, GameSaveHelper.GetGameDifficulty());
        var deck = GameHost.Logic.GetRandomCardIds();
        // The solver searches the very deck on the table under the same draw count, so its moves
        // fit this game one for one. An unsolved result stops the test before any key is played.
        var line = new KlondikeSolver(draw, budget: 5_000_000).Solve([.. deck]);
        Assert.Equal(SolveStatus.Solved, line.Status);

        foreach (string text in line.Moves)
        {
            PlayByKeys(game, MoveRecord.Parse(text)!);
            // Moves left in the line after the win are not played.
            if (GameHost.Logic.IsWin()) break;
        }
        game.Settle(3f);
        Assert.True(GameHost.Logic.IsWin());
        Assert.Equal(GameState.Complete, GameHost.Logic.GetGameState());
    }

    /// <summary>
    /// Deals the same easy deck in a fresh host and plays the first hinted move with keys or
    /// pointer, then returns what can differ between the two. The records are serialized to text so
    /// that they compare by content and outlive the host.
    /// </summary>
    private static (string Table, int Score, int Step, string Records, string[] Sounds) MoveOnce(bool keys)
    {
        using var game = new GameHost();
        var audio = new RecordingAudio();
        game.Host.Context.Audio = audio;
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);
        var hint = ShareData.currentGame!.HintTest()!;
        var card = hint.GetCard()!;
        // Sounds up to here come from the deal. All later ones are kept, so a sound made by merely
        // moving the focus would show up as a difference from the pointer's run.
        int before = audio.Played.Count;
        if (keys)
        {
            FocusOn(game, card.GetStackId(), card);
            Press(game, Key.Enter);
            FocusOn(game, hint.GetStack().Id, null);
            Press(game, Key.Enter);
            game.Settle(0.8f);
        }
        else game.DragTo(card, hint.GetStack());
        return (GameHost.Table(), GameHost.Score.GetScore(), GameHost.Score.GetStep(),
            JsonSerializer.Serialize(ShareData.recordList!.GetSaveData()), [.. audio.Played.Skip(before)]);
    }

    [Fact]
    public void A_move_with_keys_is_the_pointers_move()
    {
        var pointer = MoveOnce(keys: false);
        var keys = MoveOnce(keys: true);
        // Tuple equality compares the sound arrays by reference, and the two runs hold different
        // arrays. Putting the same array on both sides leaves the other four values to decide; the
        // next line then compares the sounds element by element.
        Assert.Equal(pointer, keys with { Sounds = pointer.Sounds });
        Assert.Equal(pointer.Sounds, keys.Sounds);
    }

    [Fact]
    public void Escape_gives_back_a_taken_run_before_it_is_the_back_key_and_space_draws_without_focus()
    {
        using var game = new GameHost();
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);
        // With one card per draw, a single Space must shrink the stock by exactly one and leave
        // the keyboard focus inactive.
        int stock = GameHost.S(14).GetSize();
        Press(game, Key.Space);
        game.Settle(0.5f);
        Assert.Equal(stock - 1, GameHost.S(14).GetSize());
        Assert.False(Play.Active);

        // Taken after the draw, so the final comparison shows that taking the run, giving it back
        // and opening the dialog moved no card.
        var table = GameHost.Table();
        FocusOn(game, 6, null);
        Press(game, Key.Enter);
        Assert.NotNull(Play.Taken);
        Press(game, Key.Escape);
        game.Settle(0.5f);
        Assert.Null(Play.Taken);
        Assert.False(UIManager.Instance!.IsShowDialog());
        // With nothing taken any more, the same key now acts as the back key and brings up a
        // dialog.
        Press(game, Key.Escape);
        game.Settle(0.5f);
        Assert.True(UIManager.Instance!.IsShowDialog());
        Assert.Equal(table, GameHost.Table());
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(960, 540, false)]
    [InlineData(960, 540, true)]
    public void Arrows_move_the_focus_to_the_neighbour_on_screen_in_every_layout(int width, int height, bool leftHand)
    {
        using var game = new GameHost();
        if (leftHand)
        {
            SettingManager.Instance.SetLeftHand(true);
            // Storing the option alone is not enough here; the message tells the running game that
            // it changed.
            game.Post(MsgType.UI_Setting_LeftHand_Changed);
        }
        game.Host.Resize(width, height);
        game.Settle(1.5f);
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        game.Settle(2.5f);

        // Screen Y grows upwards, so Up is +1 and Down is -1.
        var directions = new (Key Key, System.Numerics.Vector2 Way)[]
        {
            (Key.Left, new(-1, 0)), (Key.Right, new(1, 0)), (Key.Up, new(0, 1)), (Key.Down, new(0, -1)),
        };
        // Asks the node for its position at each call, so the directions are judged by the current
        // window size and hand setting.
        System.Numerics.Vector2 At(int id) => GameHost.S(id).Node.ScreenRect.Center;

        // Every arrow from every place lands on a place that lies that way on screen (or stays put
        // at the table's edge), and the arrows reach every place.
        var links = new Dictionary<int, List<int>>();
        foreach (int from in KeyboardPlay.Places)
        {
            links[from] = [];
            foreach (var (key, way) in directions)
            {
                // The previous arrow may have moved the focus, so it is brought back to the
                // starting place before each key.
                FocusOn(game, from, null);
                Press(game, key);
                int to = Play.FocusStack;
                // A positive dot product means the step has some part in the arrow's direction;
                // diagonals pass. From (100, 200) to (180, 260), Right gives 80 and passes, while
                // Down gives -60 and would fail.
                if (to != from) Assert.True(System.Numerics.Vector2.Dot(At(to) - At(from), way) > 0, $"{key} from {from} went to {to}");
                links[from].Add(to);
            }
        }
        // A breadth-first walk over the recorded links from stack 0. Add returns false for a place
        // already seen, so loops and links to itself end the walk instead of prolonging it.
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
            foreach (int next in links[queue.Dequeue()])
                if (reached.Add(next)) queue.Enqueue(next);
        Assert.Equal(KeyboardPlay.Places.Order(), reached.Order());
    }
}
