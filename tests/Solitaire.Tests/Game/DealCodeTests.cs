/*
 * Tests the short codes that name a deal, first as text and then in the running game. A code is
 * the draw mode, a dash, and either a database number or R with a random seed in base 36. The game
 * tests copy and paste codes through the clipboard on the new-game box and compare the cards
 * dealt, and the last one restarts the host on the same preferences file.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Game;

public sealed class DealCodeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("deal-code-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Holds the ends of both ranges, and seeds 35 and 36, where base 36 goes from one digit to
    /// two.
    /// </summary>
    public static TheoryData<DealCode> Codes => new()
    {
        DealCode.OfDatabase(1, 0), DealCode.OfDatabase(3, 1042), DealCode.OfDatabase(1, 999_999_999),
        DealCode.OfSeed(1, 0), DealCode.OfSeed(3, 35), DealCode.OfSeed(3, 36), DealCode.OfSeed(1, uint.MaxValue),
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_code_reads_back_as_itself_in_either_case(DealCode code)
    {
        var text = code.ToString();
        // The longest text is a nine-digit database code, "1-999999999", with 11 characters; the
        // largest seed needs only 10.
        Assert.True(text.Length <= 11, text);
        Assert.True(DealCode.TryParse(text, out var back));
        Assert.Equal(code, back);
        Assert.True(DealCode.TryParse(" " + text.ToLowerInvariant() + "\n", out back));
        Assert.Equal(code, back);
    }

    /// <summary>
    /// Among these are forms that ordinary number parsing would accept, such as a space or a plus
    /// sign before the digits, and a number of ten digits where nine is the limit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1042")]
    [InlineData("2-1042")]
    [InlineData("1-")]
    [InlineData("1-R")]
    [InlineData("3-12a")]
    [InlineData("3- 12")]
    [InlineData("3-+12")]
    [InlineData("3-1234567890")]
    [InlineData("1-R1Z141Z4")] // one past the largest seed
    [InlineData("1-R5K-2")]
    [InlineData("1_1042")]
    public void Anything_else_is_not_a_code(string? text) => Assert.False(DealCode.TryParse(text, out _));

    /// <summary>
    /// Gives a marker object or null, so callers can test for a toast with NotNull; a closed toast
    /// still in the dictionary counts as none.
    /// </summary>
    private static Toast? ShownToast() =>
        UIManager.viewDict.GetValueOrDefault("Prefabs/" + nameof(UIToast)) is { } v && v.IsActive() ? new Toast() : null;

    private sealed record Toast;

    private sealed class NeverWinnable : Random
    {
        /// <summary>
        /// The highest value the range allows, whatever the range.
        /// </summary>
        public override int Next(int maxValue) => maxValue - 1;
    }

    // Past the first games, with the draw for a winnable deal always lost: a shuffled deal.
    private static void NewRandomGame(GameHost game)
    {
        for (int i = 0; i < 10; i++) PlayerManager.Instance.SavePlayTime();
        DataGameOpts.random = new NeverWinnable();
        game.Post(MsgType.UI_Menu_NewGame);
        game.Settle(2.5f);
    }

    private static void PasteOnStartBox(GameHost game, string text)
    {
        Application.ClipboardText = text;
        // N opens the new-game box, which must be up before Ctrl+V, since the code is pasted
        // there.
        game.Host.PressKey(Key.N);
        game.Settle(0.5f);
        game.Host.PressKey(Key.V, KeyModifiers.Control);
        game.Settle(0.5f);
    }

    [Fact]
    public void A_copied_code_plays_the_same_deal_again_and_a_bad_one_changes_nothing()
    {
        using var game = new GameHost();
        NewRandomGame(game);
        var random = DealCodes.Current!.Value;
        // Guards the set-up: the test needs one shuffled deal and one from the database, as the
        // two are rebuilt from their codes in different ways.
        Assert.True(random.IsRandom);
        var randomDeal = GameHost.Logic.GetRandomCardIds();
        game.Host.PressKey(Key.C, KeyModifiers.Control);
        Assert.Equal(random.ToString(), Application.ClipboardText);

        game.Post(MsgType.UI_Menu_NewWinableGame);
        game.Settle(2.5f);
        var database = DealCodes.Current!.Value;
        Assert.False(database.IsRandom);
        var databaseDeal = GameHost.Logic.GetRandomCardIds();

        PasteOnStartBox(game, random.ToString());
        Assert.Equal(random, DealCodes.Current);
        Assert.Equal(randomDeal, GameHost.Logic.GetRandomCardIds());
        Assert.False(UIManager.Instance!.GetUIView<UIStartGameBox>()!.isActived);

        game.Settle(2.5f);
        PasteOnStartBox(game, database.ToString().ToLowerInvariant());
        Assert.Equal(database, DealCodes.Current);
        Assert.Equal(databaseDeal, GameHost.Logic.GetRandomCardIds());
        Assert.Equal(database.Draw, GameSaveHelper.GetGameDifficulty());

        game.Settle(2.5f);
        var table = GameHost.Table();
        // The first text is no code at all; the second is well formed but names no deal in the
        // database. Both must leave the deal alone and the box open.
        foreach (var bad in new[] { "hello", "1-999999999" })
        {
            PasteOnStartBox(game, bad);
            Assert.NotNull(ShownToast());
            Assert.Equal(database, DealCodes.Current);
            Assert.Equal(table, GameHost.Table());
            Assert.True(UIManager.Instance!.GetUIView<UIStartGameBox>()!.isActived);
            game.Host.PressKey(Key.Escape);
            // Gives the toast time to go, so that the next round cannot pass on the old one.
            game.Settle(3f);
        }
    }

    [Fact]
    public void A_random_deal_keeps_its_code_across_a_restart()
    {
        var prefs = Path.Combine(dir, "prefs.db");
        DealCode code;
        // The first host is disposed at the end of this block, before the second opens the same
        // file. Pausing is what saves the game.
        using (var first = new GameHost(prefs))
        {
            NewRandomGame(first);
            code = DealCodes.Current!.Value;
            first.Pause();
        }
        using var second = new GameHost(prefs);
        Assert.Equal(code, DealCodes.Current);
    }
}
