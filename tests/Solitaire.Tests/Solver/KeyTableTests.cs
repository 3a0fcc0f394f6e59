using Orvel.Solver;

namespace Solitaire.Tests.Solver;

/// <summary>A position owing a follow-up is looked up together with the same position owing none.</summary>
public class KeyTableTests
{
    private const int Need = 1 << 15 | 1 << 9 | 1 << 10 | 17; // owed: onto a pile or up, card 5♥

    private static ulong Owing(ulong key, int top = 30) => key ^ MoveGenerator.NeedCode(Need, top);

    // seen: "plain@q" or "owing@q" (q a canonical waste position; ignored without waste masks).
    [Theory]
    [InlineData(false, "", 0, true)]
    [InlineData(false, "plain@0", 0, false)]
    [InlineData(false, "owing@0", 0, false)]
    [InlineData(true, "", 4, true)]
    [InlineData(true, "plain@1", 4, false)] // touches from 1 reach 4
    [InlineData(true, "plain@4", 1, true)]
    [InlineData(true, "plain@7", 0, false)] // every position reaches the end of the pass
    [InlineData(true, "owing@2", 5, false)]
    [InlineData(true, "owing@5", 2, true)]
    public void AnOwingPositionIsNewUnlessItOrItsPlainFormWasSeenReachingIt(bool wasteMasks, string seen, int wastePos, bool fresh)
    {
        const ulong key = 0x9E3779B97F4A7C15UL;
        var table = new KeyTable(4, 20, wasteMasks);
        if (seen != "")
        {
            string[] parts = seen.Split('@');
            ulong k = parts[0] == "plain" ? key : Owing(key);
            Assert.True(wasteMasks ? table.Add(k, int.Parse(parts[1])) : table.Add(k));
        }

        Assert.Equal(fresh, table.AddOwing(key, Owing(key), wastePos));
        Assert.False(table.AddOwing(key, Owing(key), wastePos));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothFormsAreFoundAfterTheTableGrows(bool wasteMasks)
    {
        var table = new KeyTable(4, 20, wasteMasks);
        var rng = new Random(7);
        var keys = Enumerable.Range(0, 5000).Select(_ => (ulong)rng.NextInt64() | 1).ToArray();
        for (int i = 0; i < keys.Length; i++)
            Assert.True(i % 2 == 0 ? wasteMasks ? table.Add(keys[i], 0) : table.Add(keys[i])
                : table.AddOwing(keys[i], Owing(keys[i]), 0));

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.False(table.AddOwing(keys[i], Owing(keys[i]), 0));
            Assert.True(table.AddOwing(keys[i], Owing(keys[i], 31), 0) == (i % 2 == 1), "key " + i);
        }
    }
}
