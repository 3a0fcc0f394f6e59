/*
 * Checks that hosts open at the same time keep their games apart, although the game is reached
 * through statics such as ShareData, GameHost.Score and the Instance properties. Use makes a host
 * the current one, and those statics then answer for it. The first test records two games played
 * alone and compares them with the same games played in turns. The second leaves a host for
 * another and looks for the same objects and values on return, using the helpers of the first
 * class.
 */
using Orvel;
using Solitaire.Tests.Rules;
using VX;

namespace Solitaire.Tests.Game;

/// <summary>Each host keeps a game of its own: two played in turns go exactly as each played alone.</summary>
public sealed class TwoHostsTests
{
    internal static readonly int[] DeckA = WholeGameTests.EasyDeck();
    internal static readonly int[] DeckB = TableFixture.ShuffledDeck(7);

    // One step as a player would take it: the hinted move, else a tap on the stock.
    internal static void Step(GameHost game)
    {
        // Has to come first: the hint and the table are read through statics, so without it the
        // move would be worked out for whichever host was used last.
        game.Use();
        var hint = ShareData.currentGame!.HintTest();
        if (hint?.GetCard() is { } card) game.DragTo(card, hint.GetStack());
        else game.PressStock();
    }

    internal static GameHost Start(int[] deck, int difficulty)
    {
        // A new host is the current one once built, which is why Deal, which takes no host, lays
        // the deck on its table.
        var game = new GameHost();
        TableSetup.Deal(deck, difficulty);
        game.Settle(2.5f);
        return game;
    }

    private static List<string> PlayAlone(int[] deck, int difficulty, int steps)
    {
        // Disposed on return, so the two lone games used for comparison never overlap.
        using var game = Start(deck, difficulty);
        var seen = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            Step(game);
            seen.Add(GameHost.Table() + " score " + GameHost.Score.GetScore() + " moves " + GameHost.Score.GetStep());
        }
        return seen;
    }

    [Fact]
    public void Two_games_played_in_turns_go_exactly_as_each_played_alone()
    {
        const int steps = 10;
        var aloneA = PlayAlone(DeckA, ShareData.DIFFICULTY_1, steps);
        var aloneB = PlayAlone(DeckB, ShareData.DIFFICULTY_3, steps);
        // Two games that ended alike could be mixed up without the comparison noticing.
        Assert.NotEqual(aloneA[^1], aloneB[^1]);

        using var a = Start(DeckA, ShareData.DIFFICULTY_1);
        using var b = Start(DeckB, ShareData.DIFFICULTY_3);
        var seenA = new List<string>();
        var seenB = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            Step(a);
            // Read before Step(b) switches hosts, while the statics still answer for a.
            seenA.Add(GameHost.Table() + " score " + GameHost.Score.GetScore() + " moves " + GameHost.Score.GetStep());
            Step(b);
            seenB.Add(GameHost.Table() + " score " + GameHost.Score.GetScore() + " moves " + GameHost.Score.GetStep());
        }
        Assert.Equal(aloneA, seenA);
        Assert.Equal(aloneB, seenB);
    }
}

/// <summary>Switching from one host to another and back finds the first as it was left.</summary>
public sealed class HostSwitchTests
{
    [Fact]
    public void Going_from_one_host_to_another_and_back_finds_the_first_as_it_was_left()
    {
        using var a = TwoHostsTests.Start(TwoHostsTests.DeckA, ShareData.DIFFICULTY_1);
        TwoHostsTests.Step(a);
        var table = GameHost.Table();
        // These references are kept for Same checks: coming back must give the very same objects,
        // not new ones with equal content.
        var game = ShareData.currentGame;
        var bus = EventManager.Instance;
        var views = UIManager.Instance;
        var settings = SettingManager.Instance;
        var coordinator = GameManager.Instance;
        // Changed in this host only; the other must still read false, and this one true after the
        // return.
        SettingManager.Instance.SetLeftHand(true);

        // The second host is also disposed before the return, so its end must not disturb the
        // first.
        using (var b = TwoHostsTests.Start(TwoHostsTests.DeckB, ShareData.DIFFICULTY_3))
        {
            TwoHostsTests.Step(b);
            Assert.NotSame(game, ShareData.currentGame);
            Assert.NotSame(bus, EventManager.Instance);
            Assert.NotSame(settings, SettingManager.Instance);
            Assert.False(SettingManager.Instance.IsLeftHand());
            Assert.NotEqual(table, GameHost.Table());
        }

        a.Use();
        Assert.Equal(table, GameHost.Table());
        Assert.Same(game, ShareData.currentGame);
        Assert.Same(bus, EventManager.Instance);
        // The same bus has to be found through the generic base as well as through EventManager
        // itself.
        Assert.Same(bus, Singleton<EventManager>.Instance);
        Assert.Same(views, UIManager.Instance);
        Assert.Same(settings, SettingManager.Instance);
        Assert.Same(coordinator, GameManager.Instance);
        Assert.True(SettingManager.Instance.IsLeftHand());
        int moves = GameHost.Score.GetStep();
        TwoHostsTests.Step(a);
        // Shows that the first game is still playable: the step must raise the count or change the
        // table.
        Assert.True(GameHost.Score.GetStep() > moves || GameHost.Table() != table);
    }
}
