/*
 * Checks scoring, undo and saved history on a headless card table. xUnit builds a new instance for
 * each case, so a fresh TableFixture stands behind every test, and its static helpers reach the
 * table through ShareData. Tests that need a known position call Clear, lay cards with Pile and
 * move them with Drop, which runs the same group move as a drag. Two undo steps stay apart:
 * Records.Undo restores cards and move points, while Score.Undo takes the charge, and the
 * fixture's Undo runs both in that order.
 */
using System.Text.Json;
using Orvel;
using VX;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class ScoreAndHistoryTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Stacks 0–6 are the tableau, 7–10 the foundations, 11–13 the drawn cards and 14 the stock. A
    /// card leaving a foundation costs 10, so 8 to 2 gives -10, yet 8 to 8 still earns 5. An origin
    /// of -1 going to a foundation earns 10, as a tableau card does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, 3, 0)]
    [InlineData(0, 8, 10)]
    [InlineData(0, 12, 0)]
    [InlineData(8, 8, 5)]
    [InlineData(8, 2, -10)]
    [InlineData(8, 11, -10)]
    [InlineData(8, 14, -10)]
    [InlineData(11, 4, 5)]
    [InlineData(12, 9, 10)]
    [InlineData(13, 11, 0)]
    [InlineData(11, 14, 0)]
    [InlineData(14, 11, 0)]
    [InlineData(14, 7, 0)]
    [InlineData(-1, 7, 10)]
    [InlineData(-1, 3, 0)]
    public void Points_of_a_move(int origin, int destination, int points)
    {
        Assert.Equal(points, fx.Game.AddPointsToScore([C(0)], [origin], [destination], false));
    }

    /// <summary>
    /// The charge is 5 points with a floor of zero: 12 becomes 7, while 3 becomes 0 and not -2. An
    /// undo also counts as a step, so 4 becomes 5 even when no points are left to take.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(12, 7)]
    public void The_undo_charge_never_takes_the_score_below_zero(int score, int expected)
    {
        Score.Init(score, 4, 0);
        Score.Undo();
        Assert.Equal((expected, 5), (Score.score, Score.step));
    }

    /// <summary>
    /// The move itself may push the score below zero; only the charge applies the floor. From -15
    /// the move gives -25, the undo returns the 10 points, and the charge then lifts -15 to 0
    /// instead of lowering it to -20.
    /// </summary>
    [Theory]
    [InlineData(5, -5, 5, 0)]   // foundation card down, undone, charged
    [InlineData(-15, -25, 0, 0)]
    public void Undoing_a_foundation_to_tableau_move(int start, int afterMove, int afterUndo, int afterCharge)
    {
        fx.Clear();
        Pile(7, 0, Id(1, 1), Id(2, 1), Id(3, 1));
        Pile(0, 0, Id(4, 2));
        Score.score = start;
        Drop(C(Id(3, 1)), S(0));
        Assert.Equal(afterMove, Score.score);
        Assert.True(Records.Undo());
        Assert.Equal(afterUndo, Score.score);
        Score.Undo();
        Assert.Equal(afterCharge, Score.score);
    }

    /// <summary>
    /// The bonus is 200 minus the steps taken, and nothing from 200 steps on: 150 steps add 50, 350
    /// add 0.
    /// </summary>
    [Theory]
    [InlineData(150, 50)]
    [InlineData(199, 1)]
    [InlineData(200, 0)]
    [InlineData(350, 0)]
    public void Move_bonus(int steps, int bonus)
    {
        Score.Init(10, steps, 0);
        Score.AddExtraScore();
        Assert.Equal(10 + bonus, Score.score);
    }

    /// <summary>
    /// The hours field appears from 3600 seconds on, so 3599 still reads as minutes and seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(425, "07:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    public void Time_text(int seconds, string text)
    {
        Assert.Equal(text, OVTools.TimeString(seconds));
        Score.Init(0, 0, seconds);
        Assert.Equal(text, Score.TimeString());
    }

    [Fact]
    public void Score_json_round_trip_and_garbage_is_ignored()
    {
        Score.Init(42, 7, 99);
        string json = Score.GetSaveData();
        Score.Reset();
        Score.LoadData(json);
        Assert.Equal((42, 7, 99L), (Score.score, Score.step, Score.time));
        // Text that fails to parse and a JSON null must both leave the loaded 42 in place, without
        // throwing.
        Score.LoadData("not json");
        Score.LoadData("null");
        Assert.Equal(42, Score.score);
    }

    [Fact]
    public void A_run_dropped_off_a_face_down_card_is_one_record_with_one_flip()
    {
        fx.Clear();
        // One face-down two of spades lies under a nine, eight and seven in alternating colours;
        // the red ten on stack 1 can take the whole run.
        Pile(0, 1, Id(2, 3), Id(9, 1), Id(8, 2), Id(7, 3));
        Pile(1, 0, Id(10, 4));
        Score.score = 12;
        string before = Snapshot();
        Drop(C(Id(9, 1)), S(1));
        // A move between two tableau piles earns 0 by itself, so these 5 points come with the card
        // it turns up.
        Assert.Equal(12 + 5, Score.score);
        var rec = Assert.Single(Records.records);
        Assert.Equal(3, rec.cardList.Count);
        Assert.Equal(Id(2, 3), Assert.Single(rec.flipCards).Id);
        Assert.True(Undo());
        Assert.Equal(before, Snapshot());
        // Undoing the record brings 17 back to 12, and the charge then takes 5.
        Assert.Equal(7, Score.score);
        Assert.Empty(Records.records);
        Assert.False(Undo());
    }

    [Fact]
    public void An_instant_drop_is_announced_after_the_uncovered_card_is_turned()
    {
        fx.Clear();
        Pile(0, 1, Id(2, 3), Id(9, 1));
        Pile(1, 0, Id(10, 4));
        // It starts as null so that a message that never arrives fails the final assertion too.
        bool? upWhenAnnounced = null;
        ShareData.Subscribe(MsgType.Game_Card_Move, _ => upWhenAnnounced = C(Id(2, 3)).IsUp());
        Drop(C(Id(9, 1)), S(1));
        Assert.True(upWhenAnnounced);
    }

    [Fact]
    public void A_move_onto_its_own_stack_is_recorded_and_scored()
    {
        fx.Clear();
        Pile(0, 0, Id(5, 1));
        ShareData.MoveToStack(C(Id(5, 1)), S(0), false, 0);
        Assert.Single(Records.records);
        Assert.Equal(5, Score.score);
        Assert.Equal(new[] { Id(5, 1) }, Ids(0));
    }

    [Fact]
    public void Flips_and_merges_on_an_empty_history_make_no_record()
    {
        fx.Clear();
        Records.AddFlip(C(0));
        Records.AddToLastEntry([], []);
        Assert.Empty(Records.records);
        // The group is empty after Clear, and HasSingleCard still answers true for it.
        Assert.True(ShareData.movingCards!.HasSingleCard());
    }

    [Fact]
    public void Saved_history_keeps_its_keys_in_order()
    {
        fx.Clear();
        Pile(0, 0, Id(13, 4));
        // Card 51 lies on stack 0 but the record is given stack 11, and 11 is what gets saved: the
        // origin comes from the argument, not from where the card lies.
        Records.Add([C(51)], S(11));
        string json = VXPrefs.ToJson(Records.GetSaveData());
        Assert.Equal("""[{"cards":[51],"origins":[11],"orders":[0],"flips":[]}]""", json);
    }

    [Fact]
    public void Missing_orders_load_as_group_zero_and_bad_ids_are_skipped()
    {
        // One order serves three cards, so card 4 falls back to 0. Card 99 is outside 0–51 and is
        // dropped together with its origin and order, as is flip -1.
        var data = JsonSerializer.Deserialize<List<RecordSaveData>>(
            """[{"cards":[3,4,99],"origins":[0,1,2],"orders":[2],"flips":[5,-1]}]""")!;
        Records.Load(data);
        var rec = Assert.Single(Records.records);
        Assert.Equal(new[] { 2, 0 }, rec.moveOrder);
        Assert.Equal(new[] { 3, 4 }, rec.cardList.Select(c => c.Id));
        Assert.Equal(5, Assert.Single(rec.flipCards).Id);
    }
}
