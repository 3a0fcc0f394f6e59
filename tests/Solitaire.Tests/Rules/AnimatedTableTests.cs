/*
 * Plays the card table in a headless host with its animations running, and checks the cards once
 * they have come to rest. The constructor builds the table; most tests then deal through
 * StartGame, and many clear the stacks and use Lay to set up a small position. Time passes only
 * when frames are stepped, so each test moves the clock itself through Settle or the host. Two
 * helpers replace the game's own front end: HintPresenter shows the hints and DragHarness turns
 * pointer events into card moves.
 */
using System.Numerics;
using Engine;
using Orvel;
using VX;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

/// <summary>The animated table in a headless host: glides, clips and sequences run as frames are stepped.</summary>
public sealed class AnimatedTableTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Klondike game;
    private readonly Node table;

    /// <summary>
    /// The resource root is set before anything is built, so it is in place for whatever the setup
    /// loads. One frame is stepped before the test body starts.
    /// </summary>
    public AnimatedTableTests()
    {
        host.Context.Resources.Root = AssetsRoot();
        var canvas = Canvas.Create("TableCanvas");
        table = new Node("GameCardTable", canvas.Node) { Tag = "GameCardTable" };
        var drag = new Node("GameMoveCardParent", canvas.Node) { Tag = "GameMoveCardParent" };
        game = TableSetup.Build(table, drag);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs frames for a fixed time and does not wait for the cards, so the time given must outlast
    /// the longest animation started. Tests check the idle state afterwards.
    /// </summary>
    private void Settle(float seconds = 1.5f) => host.StepSeconds(seconds);

    private static bool AllIdle() => ShareData.cards.All(c => c.IsIdel());

    /// <summary>Puts cards on a stack at once; the first <paramref name="down"/> face down.</summary>
    private static void Lay(int stack, int down, params int[] ids)
    {
        // The ids run from the bottom of the pile to the top. Each card leaves its old stack
        // before joining the new one, and flips without animation, so no waiting is needed. Lay(0,
        // 1, five, nine, eight) leaves the five face down under two open cards.
        for (int i = 0; i < ids.Length; i++)
        {
            var c = C(ids[i]);
            c.RemoveFromCurrentStack();
            c.Show(true);
            S(stack).AddCard(c);
            if (i < down) c.FlipDown(false); else c.FlipUp(false);
        }
        // Done once, after the last flip, when the pile has its final cards and faces.
        S(stack).UpdateSpacing(true);
    }

    /// <summary>
    /// Auto play is on while the cards are dealt and goes off by itself. The checks after 2.5
    /// seconds make sure a test does not begin with a deal still running.
    /// </summary>
    private void StartGame(int difficulty)
    {
        TableSetup.Deal(OrderedDeck(), difficulty);
        Assert.True(game.IsAutoPlay());
        Settle(2.5f);
        Assert.False(game.IsAutoPlay());
        Assert.Equal(GameState.Playing, ShareData.gameLogic!.state);
        Assert.True(AllIdle());
    }

    [Fact]
    public void A_deal_under_way_ends_with_its_table()
    {
        TableSetup.Deal(OrderedDeck(), ShareData.DIFFICULTY_1);
        // Three frames are enough for the deal to have coroutines running but not to finish.
        // Destroying the table must end them, leaving a count of 0.
        host.StepFrames(3);
        Assert.True(host.Context.Coroutines.Count > 0);
        table.Destroy();
        host.StepFrames(3);
        Assert.Equal(0, host.Context.Coroutines.Count);
    }

    [Fact]
    public void The_animated_deal_ends_with_every_top_card_up_and_laid_out()
    {
        StartGame(ShareData.DIFFICULTY_1);
        // Stack 14 is the one that reacts as the main stack; a touch at the centre of stack 11
        // must not count.
        Assert.True(game.TestIfMainStackTouched(HeadlessHost.ScreenCenter(S(14).Node)));
        Assert.False(game.TestIfMainStackTouched(HeadlessHost.ScreenCenter(S(11).Node)));
        for (int p = 0; p <= 6; p++)
        {
            Assert.True(S(p).GetTopCard()!.IsUp());
            var cards = S(p).GetCards();
            // Y grows upwards, so each later card has to lie strictly lower than the one before
            // it.
            for (int i = 1; i < cards.Count; i++)
                Assert.True(cards[i].GetPosition().Y < cards[i - 1].GetPosition().Y);
        }
    }

    [Fact]
    public void A_real_drag_moves_the_run_records_once_and_scores_the_turn()
    {
        StartGame(ShareData.DIFFICULTY_1);
        // Clears the dealt position from both sides, the stacks' lists and each card's Stack,
        // before Lay builds a new one. Records and score are reset too, so the later counts come
        // from the drag alone.
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) { c.Stack = null; c.Show(false); }
        Records.Reset();
        Score.Reset();
        Lay(0, 1, Id(5, 1), Id(9, 2), Id(8, 3));
        Lay(4, 0, Id(10, 3));
        host.Step();
        table.AddComponent<DragHarness>();
        int moves = 0;
        ShareData.Subscribe(MsgType.Game_Card_Move, _ => moves++);

        // The uncovered strip at the top of the nine, above the eight lying on it.
        var nine = C(Id(9, 2)).Node.ScreenRect;
        var from = new Vector2(nine.Center.X, nine.YMax - 8);
        // Makes sure that the press point hits the nine. Hitting the eight would move one card
        // instead of two.
        Assert.Same(C(Id(9, 2)), Raycaster.Hit(host.Scene, from)!.GetComponentInParent<Card>());
        var to = HeadlessHost.ScreenCenter(C(Id(10, 3)).Node) + new Vector2(0, -20);
        // A shorter movement would not count as a drag, and the test would then fail for the wrong
        // reason.
        Assert.True(Vector2.Distance(from, to) > host.Input.DragThreshold);
        host.Drag(from, to, 8);
        Assert.Equal(0, moves); // the glide is still running
        Settle();

        Assert.Equal(new[] { Id(10, 3), Id(9, 2), Id(8, 3) }, Ids(4));
        Assert.Equal(new[] { Id(5, 1) }, Ids(0));
        Assert.True(C(Id(5, 1)).IsUp());
        // The whole run makes one record holding two cards, not one record per card. The single
        // step is the one DragHarness adds when the drop succeeds.
        var rec = Assert.Single(Records.records);
        Assert.Equal(2, rec.cardList.Count);
        Assert.Equal((5, 1), (Score.score, Score.step));
        Assert.Equal(1, moves);
        Assert.False(game.IsMovingCard());
        Assert.True(AllIdle());
        Assert.Same(S(4).cardHolder, C(Id(8, 3)).Node.Parent);
    }

    [Fact]
    public void A_drop_off_every_legal_pile_returns_the_cards()
    {
        StartGame(ShareData.DIFFICULTY_1);
        var card = S(6).GetTopCard()!;
        var place = card.GetPosition();
        table.AddComponent<DragHarness>();
        var from = HeadlessHost.ScreenCenter(card.Node);
        // The drop point is away from any pile that takes the card, so FindDrop gives null and the
        // group goes back. No step is added on that path.
        host.Drag(from, new Vector2(360, 40), 6);
        Settle();
        Assert.Same(S(6), card.Stack);
        Assert.Equal(place.Y, card.GetPosition().Y, 3);
        Assert.Empty(Records.records);
        Assert.Equal(0, Score.step);
    }

    [Fact]
    public void Animated_play_of_an_easy_deal_ends_in_an_animated_auto_complete_win()
    {
        TableSetup.Deal(WholeGameTests.EasyDeck(), ShareData.DIFFICULTY_1);
        Settle(2.5f);
        int guard = 0;
        // Each round plays the hinted card or, when the hint offers none, touches the main stack.
        // It goes on until auto-complete is possible; the limit of 200 rounds stops a game that
        // gets stuck, and the win check below then fails.
        while (!game.AutoCompleteStartTest() && guard++ < 200)
        {
            var hint = game.HintTest();
            if (hint?.GetCard() is { } card) Drop(card, hint.GetStack());
            else game.MainStackTouch();
            Settle(0.6f);
            // Called once the move has had 0.6 seconds to land, followed by time for whatever it
            // sets off.
            game.TestAfterMove();
            Settle(0.4f);
        }
        ShareData.autoComplete!.Start();
        Assert.True(game.IsAutoPlay());
        Settle(12f);
        Assert.True(ShareData.gameLogic!.isWin);
        Assert.False(game.IsAutoPlay());
        Assert.True(AllIdle());
    }

    [Fact]
    public void A_shake_and_a_turn_end_idle_through_their_clips()
    {
        StartGame(ShareData.DIFFICULTY_1);
        var card = S(3).GetTopCard()!;
        card.Shake();
        Assert.Equal(Card.State.Shake, card.GetState());
        Settle(0.6f);
        Assert.Equal(Card.State.Idle, card.GetState());
        // The bottom card of pile 3 is still face down after the deal, so it has a turn to make.
        var hidden = S(3).GetCard(0)!;
        hidden.FlipUp(true);
        Assert.Equal(Card.State.Flip, hidden.GetState());
        Settle(0.5f);
        Assert.Equal(Card.State.Idle, hidden.GetState());
    }

    [Fact]
    public void A_card_turned_up_and_then_shaken_keeps_its_full_width()
    {
        StartGame(ShareData.DIFFICULTY_1);
        var card = S(3).GetCard(0)!;
        card.FlipUp(true);
        Settle(0.5f);
        card.Shake();
        // Looks at the card just after the shake has begun. A width left over from the turn would
        // show here, before the end of the shake could restore it.
        host.StepSeconds(0.02f);
        Assert.Equal(1f, card.cardAnimation!.Node.LocalScale.X);
        Settle(0.6f);
        Assert.Equal(Vector3.One, card.cardAnimation.Node.LocalScale);
        Assert.Equal(Vector3.Zero, card.cardAnimation.Node.LocalPosition);
    }

    [Fact]
    public void A_hint_for_a_run_of_four_shows_four_copies_and_a_frame_four_cards_tall()
    {
        StartGame(ShareData.DIFFICULTY_1);
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        // The two lowest cards are face down, so the run to move is nine, eight, seven, six, and
        // it fits on the ten in pile 2.
        Lay(0, 1, Id(2, 2), Id(9, 2), Id(8, 3), Id(7, 4), Id(6, 1));
        Lay(2, 0, Id(10, 1));
        var hints = new Node("GameHintCardParent", table.Parent);
        var presenter = new HintPresenter(hints);
        ShareData.hint = new Hint(presenter);
        Assert.Equal(Hint.Mode.MoveCard, ShareData.hint.Start());
        var shown = presenter.Shown!;
        Assert.Equal(4, shown.cardsTrans!.ChildCount);
        // Four overlapping cards have three gaps between them, so the frame grows by three steps.
        // The pile's spacing is divided by Card.scale to get the step in the frame's own units.
        float step = S(0).GetSpacing() / Card.scale;
        Assert.Equal(HintCards.FRAME_HEIGHT + 3 * step, shown.hintTrans!.Size.Y, 2);
        Assert.True(ShareData.hint.IsRunning());
        Settle(1.5f);
        Assert.False(ShareData.hint.IsRunning());
        Assert.True(shown.Node.IsDestroyed);
    }

    [Fact]
    public void The_wand_flies_for_its_full_sequence_then_plays_the_card()
    {
        StartGame(ShareData.DIFFICULTY_1);
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        // The ace lies face down at the bottom, beneath another hidden card. The wand must still
        // fetch it and put it on stack 7.
        Lay(5, 2, Id(1, 4), Id(6, 1), Id(9, 2));
        var hints = new Node("GameHintCardParent", table.Parent);
        MagicMove? wand = null;
        Assert.True(MagicMove.StartMagicMove(hints, ref wand));
        Assert.True(game.IsAutoPlay());
        Assert.True(wand!.magicImageRectTrans!.FlipY); // pile 5 lies right of the centre
        // The wand is still busy after 2 seconds and finished after 3, so the sequence must end
        // between the two.
        host.StepSeconds(2.0f);
        Assert.True(game.IsAutoPlay());
        Settle(1f);
        Assert.False(game.IsAutoPlay());
        Assert.Equal(new[] { Id(1, 4) }, Ids(7));
        Assert.False(wand.wandRect!.ActiveSelf);
        Assert.Empty(Records.records);
    }

    [Fact]
    public void The_stock_hint_marks_the_stock_briefly_and_the_idle_hint_repeats_every_twelve_seconds()
    {
        StartGame(ShareData.DIFFICULTY_1);
        foreach (var s in ShareData.stacks) s.Reset();
        foreach (var c in ShareData.cards) c.Stack = null;
        // A single face-down card in the stock leaves no card to move, so tapping the stock is the
        // hint that remains.
        Lay(14, 1, Id(9, 1));
        var presenter = new HintPresenter(new Node("GameHintCardParent", table.Parent));
        ShareData.hint = new Hint(presenter);
        Assert.Equal(Hint.Mode.TapStack, ShareData.hint.Start());
        var marker = presenter.Shown!;
        Settle(0.5f);
        Assert.False(marker.Node.IsDestroyed);
        Settle(0.3f);
        Assert.True(marker.Node.IsDestroyed);
        Assert.False(ShareData.hint.IsRunning());

        var idle = new HintAuto(presenter);
        idle.Start();
        // 370 steps of 0.1 make 37 seconds, which holds three periods of twelve, at 12, 24 and 36.
        // The extra second keeps float rounding from losing the third.
        for (int i = 0; i < 37 * 10; i++) idle.Update(0.1f);
        Assert.Equal(3, presenter.AutoShown);

        // With the stock emptied as well there is nothing left to hint at, so the idle hint shows
        // nothing either.
        S(14).Reset();
        presenter.AutoShown = 0;
        Assert.Equal(Hint.Mode.Null, ShareData.hint.Start());
        idle.AutoHint();
        Assert.Equal(0, presenter.AutoShown);
    }

    [Fact]
    public void A_landing_effect_without_a_particle_for_the_suit_does_nothing()
    {
        StartGame(ShareData.DIFFICULTY_1);
        var s = S(8);
        Lay(8, 0, Id(1, 4));
        int before = host.Context.Coroutines.Count;
        // Suit 4 uses the entry at index 3, so removing it leaves that suit without a particle.
        // The ace of suit 1 still has its entry and starts exactly one coroutine.
        s.particleLists.RemoveAt(3);
        s.PlayOnSiteAnimation(1, 0.2f);
        Assert.Equal(before, host.Context.Coroutines.Count);
        Lay(8, 0, Id(1, 1));
        s.PlayOnSiteAnimation(1, 0.2f);
        Assert.Equal(before + 1, host.Context.Coroutines.Count);
    }

    private sealed class HintPresenter(Node parent) : IHintController
    {
        /// <summary>
        /// Holds the latest hint that was asked for directly. The automatic ones are just counted
        /// in AutoShown, so a test can tell the two kinds apart.
        /// </summary>
        public HintCards? Shown;
        public int AutoShown;

        public void HintMove(List<Card> cards, Stack destination, Action callback)
        {
            Shown = HintCards.Create(parent, Vector3.Zero);
            Shown.MoveCards(cards, destination, callback);
        }

        public void HintMainStack(Stack destination, Action callback)
        {
            Shown = HintCards.Create(parent, Vector3.Zero);
            Shown.MainStack(destination, callback);
        }

        public void HintAutoCards(List<Card> cards)
        {
            AutoShown++;
            HintCards.Create(parent, Vector3.Zero).Auto(cards, null);
        }

        public void HintAutoStack(Stack destinationStack)
        {
            AutoShown++;
            HintCards.Create(parent, Vector3.Zero).Auto(destinationStack, null);
        }
    }

    /// <summary>The drag path of the table controller, cut down to what a drop needs.</summary>
    private sealed class DragHarness : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private static MovingCards Group => ShareData.movingCards!;

        /// <summary>
        /// Picks up a card only if it is face up, at rest and allowed to move by the game's rules.
        /// Otherwise the group stays empty and the rest of the gesture does nothing.
        /// </summary>
        public void OnPointerDown(PointerEventData e)
        {
            var card = e.PressedRaycast?.GetComponentInParent<Card>();
            if (card == null || !card.IsUp() || !card.IsIdel()) return;
            if (!ShareData.currentGame!.AddCardToMovementTest(card)) return;
            var p = card.GetScreenPosition();
            Group.Add(card, new Vector2(p.X, p.Y));
        }

        public void OnBeginDrag(PointerEventData e)
        {
            // Starts the move only when the press picked up a card, so dragging from an empty
            // place moves nothing.
            if (Group.HasCards() && !Group.MoveStarted) Group.MoveStarted = true;
        }

        public void OnDrag(PointerEventData e)
        {
            if (Group.MoveStarted) Group.Move(e.Delta);
        }

        public void OnPointerUp(PointerEventData e)
        {
            // A press without a drag only empties the group. This test relies on MoveStarted still
            // being set at the end of a drag, so OnPointerUp must run before OnEndDrag clears it.
            if (!Group.MoveStarted) { Group.Reset(); return; }
            var card = Group.First()!;
            var destination = FindDrop(card);
            if (destination == null) Group.ReturnToOldPosition();
            else
            {
                Group.MoveToDestination(destination, true);
                ShareData.gameScore!.AddStep();
            }
            Group.Reset();
        }

        public void OnEndDrag(PointerEventData e) => Group.MoveStarted = false;

        private static Stack? FindDrop(Card card)
        {
            // Uses the dragged card's rectangle, not the pointer. The stacks are tried from 0 up
            // to and including lastFoundationID, and the first legal one that overlaps wins, even
            // if a later one overlaps more.
            var rect = card.Node.ScreenRect;
            for (int i = 0; i <= ShareData.currentGame!.lastFoundationID; i++)
            {
                var s = ShareData.stacks[i];
                if (s == card.Stack) continue;
                // On a filled pile the card must overlap the top card; an empty pile has only its
                // own node to aim at.
                var target = s.IsEmpty() ? s.Node : s.GetTopCard()!.Node;
                if (target.ScreenRect.Overlaps(rect) && card.Test(s)) return s;
            }
            return null;
        }
    }
}
