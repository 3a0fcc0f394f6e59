/*
 * Checks dragging on a hand-built table inside a full headless game. Each test starts a GameHost,
 * replaces its deal through Table, and then drives the pointer either event by event or with one
 * whole drag. The first test looks at the scene while the button is still down, because the drop
 * takes the marks away; the second lets a failed drop play out and checks where the card, the
 * sounds and the move count end up.
 */
using System.Numerics;
using Engine;
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Game;

public sealed class DragTests
{
    // A red five to drag, a black six that takes it, a red six and an empty pile that do not.
    private static void Table()
    {
        // Starting a GameHost has already dealt a game, so stacks, cards and move records are
        // emptied before the piles are filled.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) { c.Stack = null; c.Show(false); }
        ShareData.recordList!.Reset();
        Pile(0, 0, Id(5, 2));
        Pile(1, 0, Id(6, 3));
        Pile(2, 0, Id(6, 4));
        Pile(4, 0, Id(9, 1));
    }

    [Fact]
    public void While_dragging_the_piles_that_would_take_the_card_are_marked_and_the_marks_go_with_the_drop()
    {
        using var game = new GameHost();
        Table();
        var from = GameHost.Grip(S(0).GetTopCard()!);
        game.Host.PointerDown(from);
        game.Host.Step();
        game.Host.PointerMove(from + new Vector2(0, -40));
        game.Host.Step();
        game.Host.PointerMove(from + new Vector2(0, -60));
        game.Host.Step();

        Assert.Equal([1], game.Controller.MarkedStacks.Select(s => s.Id));
        Assert.Single(game.Host.Scene.Walk(false), n => n.Name == GameController.DROP_MARK);

        game.Host.PointerUp(from + new Vector2(0, -60));
        game.Settle(0.6f);
        Assert.Empty(game.Controller.MarkedStacks);
        Assert.DoesNotContain(game.Host.Scene.Walk(false), n => n.Name == GameController.DROP_MARK);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void A_drop_a_pile_refuses_glides_back_with_the_refusal_sound_a_drop_on_bare_table_quietly(int onto, bool refusal)
    {
        using var game = new GameHost();
        Table();
        var audio = new RecordingAudio();
        // Swapped in after the game has started, so the start-up deal's sounds are not in the
        // list.
        game.Host.Context.Audio = audio;
        var card = S(0).GetTopCard()!;
        var home = card.Node.ScreenRect.Center;
        // For -1 the target is a point 30 units right of the card's own column at height 520, not
        // a pile's centre.
        var to = onto >= 0 ? GameHost.Target(S(onto)) : new Vector2(home.X + 30, 520);
        game.Host.Drag(GameHost.Grip(card), to, 8);
        game.Settle(1.2f);

        Assert.Equal([Id(5, 2)], Ids(0));
        Assert.Equal(home, card.Node.ScreenRect.Center);
        Assert.Equal(refusal, audio.Played.Any(p => p.Contains(SoundRes.card_error, StringComparison.Ordinal)));
        // A failed drop must not count as a move, so the step counter stays at zero.
        Assert.Equal(0, GameHost.Score.GetStep());
    }
}
