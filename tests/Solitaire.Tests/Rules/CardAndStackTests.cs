/*
 * Checks single cards and single stacks apart from the rules of a whole game: how an id maps to
 * rank and suit, which pictures and states a card shows, which face a stack forces on a card, and
 * how a pile is spaced and shadowed. The tests build small piles with the fixture's Pile, reach
 * cards and stacks through C and S, and call the card or stack directly. The spacing tests also
 * set the static defaults on Stack, which must be in place before FixCardSpacing reads them.
 */
using Orvel;
using static Solitaire.Tests.Rules.TableFixture;

namespace Solitaire.Tests.Rules;

public sealed class CardAndStackTests : IDisposable
{
    private readonly TableFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(12, 13, 1)]
    [InlineData(13, 1, 2)]
    [InlineData(25, 13, 2)]
    [InlineData(26, 1, 3)]
    [InlineData(38, 13, 3)]
    [InlineData(39, 1, 4)]
    [InlineData(51, 13, 4)]
    public void Ids_encode_rank_and_suit(int id, int rank, int suit)
    {
        // The id is (suit - 1) * 13 + rank - 1, so 25 gives 25 / 13 = 1, which is suit 2, and 25 %
        // 13 = 12, which is rank 13.
        var c = C(id);
        Assert.Equal((id, rank, suit), (c.Id, c.Rank, c.Color));
        var data = ShareData.GetCardDataList()[id];
        Assert.Equal((id, suit, rank), (data.id, data.color, data.rank));
    }

    [Theory]
    [InlineData(0, 13, "card_color_s1_3_13")] // style 0 king: court picture
    [InlineData(1, 13, "card_color_s1_3")]    // style 1 king: big suit symbol
    [InlineData(0, 10, "card_color_s1_3")]
    public void Court_cards_show_the_picture_only_in_style_zero(int style, int rank, string big)
    {
        var c = C(Id(rank, 3));
        c.SetStyle(style);
        // The expected sprite name decides which node must be on: the _13 ending belongs to the
        // court picture, and the other node must then be off, or both would be drawn over each
        // other.
        bool bigSuit = !big.EndsWith("_13", StringComparison.Ordinal);
        Assert.Equal(bigSuit, c.colorBigImage!.Node.ActiveSelf);
        Assert.Equal(!bigSuit, c.colorBigPattern!.Node.ActiveSelf);
        var shown = bigSuit ? c.colorBigImage : c.colorBigPattern;
        Assert.Equal(big, shown.Sprite?.Name);
        Assert.Equal("card_num_s1_" + rank, c.rankImage!.Sprite?.Name);
        Assert.Equal(Engine.Color.FromHtml("#0A0A14"), c.rankImage.Color);
    }

    [Fact]
    public void Save_state_of_a_hidden_card_is_invisible_and_unknown_states_change_nothing()
    {
        fx.Clear();
        Pile(0, 0, 5);
        var c = C(5);
        Assert.Equal(Card.FACED_UP, c.GetSaveState());
        // Being hidden outranks the face in the saved state: the card is still face up here, yet
        // reports INVISBLE.
        c.Show(false);
        Assert.Equal(Card.INVISBLE, c.GetSaveState());
        // 7 is no known state, so the load must leave the card hidden instead of falling back to
        // some default.
        c.Load(7);
        Assert.Equal(Card.INVISBLE, c.GetSaveState());
        c.Load(Card.FACED_DOWN);
        Assert.Equal(Card.FACED_DOWN, c.GetSaveState());
    }

    [Fact]
    public void Test_refuses_a_face_up_card_on_a_face_down_top_card()
    {
        fx.Clear();
        Pile(0, 1, Id(8, 1));          // black 8, face down
        Pile(1, 0, Id(7, 2));          // red 7 fits by rank and colour
        Assert.False(C(Id(7, 2)).Test(S(0)));
        // Turning the eight is the sole change between the two checks, so the first refusal can
        // come from nothing but its face.
        C(Id(8, 1)).FlipUp(false);
        Assert.True(C(Id(7, 2)).Test(S(0)));
    }

    [Fact]
    public void Positions_and_first_up_queries()
    {
        fx.Clear();
        var loose = C(3);
        Assert.False(loose.IsFirstUpCard());
        // The sign of the stack's x picks the side. At x = 0 the card goes half a width plus 30 to
        // the right with Z = 1; at x = 50 it goes the same distance to the left with Z = -1.
        S(3).SetLocalPosition(new System.Numerics.Vector3(0, 100, 1));
        Pile(3, 0, 3);
        var p = loose.GetMagicMovePosition();
        Assert.Equal((float)(Card.width / 2 + 30), p.X);
        Assert.Equal(1, p.Z);
        S(3).SetLocalPosition(new System.Numerics.Vector3(50, 100, 1));
        p = loose.GetMagicMovePosition();
        Assert.Equal(50f - Card.width / 2 - 30, p.X);
        Assert.Equal(-1, p.Z);
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(11, true)]
    [InlineData(0, null)]
    [InlineData(8, null)]
    public void Adding_a_card_applies_the_face_rule_of_the_stack(int stack, bool? expectUp)
    {
        fx.Clear();
        // Both starting faces are tried, because with one of them a stack that leaves the card
        // alone would look the same as one that forces that face.
        foreach (bool before in new[] { true, false })
        {
            var c = C(20);
            // On the second pass the card still lies on the stack from the first, so it has to
            // leave before it is added again.
            c.RemoveFromCurrentStack();
            if (before) c.FlipUp(false); else c.FlipDown(false);
            S(stack).AddCard(c);
            Assert.Equal(expectUp ?? before, c.IsUp());
        }
    }

    [Fact]
    public void Stack_lookups_outside_the_pile_answer_none()
    {
        fx.Clear();
        Pile(2, 2, 1, 2);
        Assert.Null(S(2).GetCard(2));
        Assert.Null(S(2).GetCardFromTop(2));
        // With no face-up card the two queries differ: the position is -1 but the index is 0, so
        // an index of 0 does not prove that the bottom card is up.
        Assert.Equal(-1, S(2).GetFirstUpCardPos());
        Assert.Equal(0, S(2).GetFirstUpCardIndex());
    }

    [Theory]
    // one face-down + twelve face-up cards; the room is given as the extra over the two fixed heights
    [InlineData(95f, 1000f, 95f, 20f)]  // the defaults fit
    [InlineData(95f, 20f, 85f, 10f)]    // only the first level fits: face-up 10 closer, face-down at half
    [InlineData(20f, 0f, 15f, 10f)]     // the first level exactly, its face-up floor of 15
    public void Squeezing_takes_the_two_levels_where_they_fit(float defaultSpacing, float extra, float spacing, float faceDown)
    {
        fx.Clear();
        Stack.defaultSpacing = defaultSpacing;
        Stack.defaultFaceDownSpacing = 20;
        var s = S(0);
        Pile(0, 1, [.. Enumerable.Range(0, 13)]);
        // The tighter level takes 10 off the face-up spacing but stops at 15: 95 gives 85, while
        // 20 would give 10 and is held at 15. Heights depend on the cards, so the pile has to be
        // laid first.
        float level1 = s.GetCardsHeight(Math.Max(defaultSpacing - 10, 15), 10);
        float level0 = s.GetCardsHeight(defaultSpacing, 20);
        // The room is measured from the level the case expects. For the second case the extra of
        // 20 must stay below the difference between the two heights, or the defaults would fit as
        // well.
        s.spacingMax = (spacing == defaultSpacing ? level0 : level1) + extra;
        s.FixCardSpacing();
        Assert.Equal((spacing, faceDown), (s.spacing, s.faceDwonSpacing));
    }

    [Theory]
    [InlineData(95f, 0.5f)]
    [InlineData(95f, 0.8f)]
    [InlineData(60f, 0.7f)]
    public void A_pile_too_long_for_both_levels_is_fanned_to_fit_the_room(float defaultSpacing, float share)
    {
        fx.Clear();
        Stack.defaultSpacing = defaultSpacing;
        Stack.defaultFaceDownSpacing = 20;
        var s = S(0);
        Pile(0, 1, [.. Enumerable.Range(0, 13)]);
        // A share below 1 leaves less room than even the tighter level needs, so neither fixed
        // level can be the answer.
        s.spacingMax = share * s.GetCardsHeight(Math.Max(defaultSpacing - 10, 15), 10);
        Assert.True(s.FixCardSpacing());
        // Either spacing may give way, so it is enough that one of them is below the tighter
        // level.
        Assert.True(s.spacing < Math.Max(defaultSpacing - 10, 15) || s.faceDwonSpacing < 10);
        // One unit of tolerance absorbs rounding in the computed spacings.
        Assert.True(s.GetCardsHeight(s.spacing, s.faceDwonSpacing) <= s.spacingMax + 1f);
        Assert.True(s.spacing >= 0.2f * Card.height - 0.01f, "a face-up card still shows its corner");
    }

    [Fact]
    public void Bottom_shadow_follows_the_new_bottom_card()
    {
        fx.Clear();
        Pile(0, 0, 1, 2, 3);
        Assert.True(C(1).shadow!.ActiveSelf);
        Assert.False(C(2).shadow!.ActiveSelf);
        ShareData.MoveToStack(C(1), S(5), ShareData.OPTION_NO_RECORD, false, 0);
        // The shadow is checked after the layout call, since UpdateSpacing is what gives it to the
        // card that is now at the bottom.
        S(0).UpdateSpacing(false);
        Assert.True(C(2).shadow!.ActiveSelf);
    }

    [Fact]
    public void Empty_stack_layout_leaves_shadows_alone()
    {
        fx.Clear();
        Pile(0, 0, 1);
        // The card is loose and its shadow is switched on by hand, so a layout of the empty pile
        // that still reached for it would show up as a lost shadow.
        C(1).RemoveFromCurrentStack();
        C(1).SetShadowActive(true);
        S(0).UpdateSpacing(false);
        Assert.True(C(1).shadow!.ActiveSelf);
    }
}
