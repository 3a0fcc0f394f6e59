using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvel.DealBuilder;

/// <summary>One solved deal as the solver writes it.</summary>
public sealed class LevelOriginal : IComparable<LevelOriginal>
{
    public int id;
    public int difficulty;
    public int[] cards = [];
    public int steps;
    public string[] moves = [];
    public int difficultyRate;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Easier first: lower rate, then fewer steps; a missing deal sorts first.</summary>
    public int CompareTo(LevelOriginal? other)
    {
        if (other == null) return 1;
        int byRate = difficultyRate.CompareTo(other.difficultyRate);
        return byRate != 0 ? byRate : steps.CompareTo(other.steps);
    }

    public Level GetLevelTable() => new()
    {
        Code = id,
        Step = steps,
        Cards = string.Join(",", cards.Select(c => c.ToString(CultureInfo.InvariantCulture))),
        Active = 1,
    };

    /// <summary>The moves that parse; for inspection.</summary>
    public List<MoveRecord> GetMoveRecords()
    {
        var records = new List<MoveRecord>(moves.Length);
        foreach (string move in moves)
            if (MoveRecord.Parse(move) is { } record) records.Add(record);
        return records;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id:{0}, Setp:{1}", id, steps);

    /// <summary>Reads a solver file (a JSON array of deals) and checks each deal; throws
    /// <see cref="InvalidDataException"/> naming the file, the deal and the fault.</summary>
    public static List<LevelOriginal> ReadFile(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new InvalidDataException("no solver file given");
        string text = File.ReadAllText(path);
        List<LevelOriginal?>? deals;
        try
        {
            deals = JsonSerializer.Deserialize<List<LevelOriginal?>>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + ": not a JSON list of deals: " + e.Message, e);
        }
        if (deals == null) throw new InvalidDataException(path + ": not a JSON list of deals");

        var result = new List<LevelOriginal>(deals.Count);
        var seen = new HashSet<int>();
        for (int i = 0; i < deals.Count; i++)
        {
            var deal = deals[i] ?? throw new InvalidDataException(path + ": entry " + i + " is null");
            string? fault = deal.Check();
            if (fault == null && !seen.Add(deal.id)) fault = "its id is used by an earlier deal";
            if (fault != null) throw new InvalidDataException(path + ": deal " + deal.id + " (entry " + i + "): " + fault);
            result.Add(deal);
        }
        return result;
    }

    /// <summary>What is wrong with the deal, or null: the id and steps must not be negative, the cards
    /// must be each id 0..51 once and every move must parse, or the game would be handed a deal it cannot lay out or was never solved.</summary>
    internal string? Check()
    {
        if (id < 0) return "its id is negative";
        if (steps < 0) return "its steps are negative";
        if (cards == null || cards.Length != 52) return "expected 52 cards, found " + (cards?.Length ?? 0);
        var seen = new bool[52];
        foreach (int c in cards)
        {
            if (c < 0 || c > 51) return "card id " + c + " is out of range";
            if (seen[c]) return "card id " + c + " appears twice";
            seen[c] = true;
        }
        if (moves == null) return "no moves";
        for (int m = 0; m < moves.Length; m++)
            if (!MoveRecord.TryParse(moves[m], out _, out string error)) return "move " + m + ": " + error;
        return null;
    }

    /// <summary>Stable sort, easiest first, so equal deals keep the solver's order.</summary>
    public static List<LevelOriginal> SortEasiestFirst(IEnumerable<LevelOriginal> deals) =>
        deals.Order(Comparer<LevelOriginal>.Create((a, b) => a.CompareTo(b))).ToList();
}
