/*
 * Writes a saved game into a fresh data folder, starts the real program on it and clicks the last
 * card of a nineteen-card column, at three window sizes. SeedLongColumn has to finish before the
 * program starts, because the program resumes from the database it writes. TableLine then reads
 * the printed "test: table" lines twice: for the resumed position, which gives the click point,
 * and for the position after the click.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Window.Tests;

/// <summary>The longest column Klondike can make, resumed in a real window: its top card can still be clicked.</summary>
public sealed class LongColumnWindowTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-long-column-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Ids run suit by suit from 0: the ace of suit 1 is 0, its king 12, and the king of suit 2 is
    /// 25.
    /// </summary>
    private static int Id(int rank, int suit) => (suit - 1) * 13 + rank - 1;

    // Pile 6, the rightmost (under the wand in portrait): six face-down cards, then king to ace.
    private static void SeedLongColumn(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // Even steps take suit 1 and odd ones suit 2, so the colours alternate on the way down:
        // ids 12, 24, 10, 22 and so on to 0, the ace.
        var run = Enumerable.Range(0, 13).Select(i => Id(13 - i, i % 2 == 0 ? 1 : 2)).ToList();
        var down = Enumerable.Range(0, 52).Except(run).Take(6).ToList();
        // 13 cards in the run and 6 face down leave 33 here, so each of the 52 lies in exactly one
        // stack.
        var stock = Enumerable.Range(0, 52).Except(run).Except(down).ToList();
        var stacks = Enumerable.Range(0, 15).Select(_ => new List<int>()).ToList();
        stacks[6] = [.. down, .. run];
        stacks[14] = stock;
        // Indexed by card id, not by place in a stack; 1 marks the face-up cards of the run.
        var state = new int[52];
        foreach (var id in run) state[id] = 1;
        string Json(IEnumerable<int> ids) => "[" + string.Join(",", ids) + "]";
        var store = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"));
        store.SetInt("Player_PlayTime", 60);
        store.SetInt("GameData_State", 2);
        store.SetInt("GameData_Difficulty", 1);
        store.SetString("GameData_Stacks", "[" + string.Join(",", stacks.Select(Json)) + "]");
        store.SetString("GameData_CardState", Json(state));
        store.SetString("GameData_RandomCards", Json(Enumerable.Range(0, 52)));
        store.SetString("GameData_Records", "[]");
        store.SetString("GameData_Time", "0");
        // With the invariant culture the slashes stay slashes; another culture could put its own
        // date separator there.
        store.SetString("GameData_Date", DateTime.Today.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture));
        store.Save();
        store.Flush();
    }

    /// <summary>
    /// Searches the whole output again on each pass and takes the latest match, so it keeps no
    /// cursor; null after the time limit lets the caller fail with its own message.
    /// </summary>
    private static string? TableLine(ProgramRun run, Func<string, bool> until)
    {
        var deadline = DateTime.UtcNow + Slow;
        while (DateTime.UtcNow < deadline)
        {
            var line = run.Output.Split('\n').LastOrDefault(l => l.StartsWith("test: table ", StringComparison.Ordinal) && until(l));
            if (line != null) return line;
            Thread.Sleep(50);
        }
        return null;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1366, 768)]
    public void A_click_on_the_top_card_of_the_longest_column_plays_it(int width, int height)
    {
        var data = Path.Combine(dir, $"data-{width}");
        SeedLongColumn(data);
        using var run = ProgramRun.Start(["--data-dir", data, "--window", $"{width}x{height}"], Display.Environment);
        var ace = Id(1, 1).ToString(CultureInfo.InvariantCulture);
        // The piles are fanned for the menu once it is up, under the loading screen; take the table as it is then.
        run.WaitForLine("test: loaded", Slow);
        Thread.Sleep(500);
        // The ace has id 0, so this wants a stack that ends in "+0" with an empty one after it:
        // pile 6 before the first foundation.
        var table = TableLine(run, l => l.Contains("state=Playing", StringComparison.Ordinal) && Regex.IsMatch(l, @"\|[-+.\d]*\+" + ace + @"\|\|"));
        Assert.True(table != null, "the long column was not resumed:\n" + run.Output);
        var m = Regex.Match(table!, @" s6=(-?\d+),(-?\d+)");
        var (x, y) = (m.Groups[1].Value, m.Groups[2].Value);
        // A column fanned past the bottom edge would put this point below the window, where no
        // click reaches the card.
        Assert.InRange(int.Parse(y, CultureInfo.InvariantCulture), 0, height);

        var window = Display.XDoTool("search", "--sync", "--name", "Solitaire").Split('\n')[0];
        Display.XDoTool("mousemove", "--window", window, x, y, "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.05");

        var played = TableLine(run, l => l.Contains("moves=1", StringComparison.Ordinal));
        Assert.True(played != null, "the click did not play the top card:\n" + run.Output);
        // Skips seven stacks, piles 0 to 6; the next, the first foundation, must hold the face-up
        // ace and nothing else.
        Assert.Matches(@"table=(?:[^|]*\|){7}\+" + ace + @"\|", played!);
    }
}
