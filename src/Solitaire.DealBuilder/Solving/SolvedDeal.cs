using System.Numerics;
using System.Text;
using System.Text.Json;

using Orvel.Solver;

namespace Orvel.DealBuilder;

/// <summary>One won deal as the deal database builder reads it.</summary>
public sealed class SolvedDeal
{
    public int Id { get; init; }
    public int Difficulty { get; init; }
    public IReadOnlyList<int> Cards { get; init; } = [];
    public IReadOnlyList<string> Moves { get; init; } = [];
    public int DifficultyRate { get; init; }
    public int Steps => Moves.Count;

    /// <summary>
    /// The difficulty rating, lower is easier:
    /// 0 — a player who always does what the game's hint proposes (drawing when it says so) wins;
    /// 1 — that player wins when, whenever the hint is silent with an empty stock, they also turn the
    ///     waste back (the hint never proposes this in draw three);
    /// 2 + ⌊log2(search nodes)⌋ otherwise — how much search the solver needed to find a win.
    /// So the easiest deals handed to new players are the ones the hint alone carries to a win.
    /// </summary>
    public static int Rate(IReadOnlyList<int> deck, int draw, long nodes)
    {
        if (new HintPlayer(deck, draw, turnBackWhenSilent: false).Play())
            return 0;
        if (new HintPlayer(deck, draw, turnBackWhenSilent: true).Play())
            return 1;
        return 2 + BitOperations.Log2((ulong)Math.Max(1, nodes));
    }

    /// <summary>Writes deals as a JSON array of objects with the members id, difficulty, cards,
    /// steps, moves and difficultyRate, one deal per line.</summary>
    public static void WriteAll(string path, IEnumerable<SolvedDeal> deals) =>
        File.WriteAllText(path, ToText(deals), new UTF8Encoding(false));

    /// <summary>The deals as the builder's input file: a JSON array, one deal per line.</summary>
    public static string ToText(IEnumerable<SolvedDeal> deals)
    {
        var sb = new StringBuilder();
        sb.Append('[');
        bool first = true;
        foreach (SolvedDeal d in deals)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append(d.ToJson());
        }
        sb.Append("\n]\n");
        return sb.ToString();
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("id", Id);
            w.WriteNumber("difficulty", Difficulty);
            w.WriteStartArray("cards");
            foreach (int c in Cards)
                w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WriteNumber("steps", Steps);
            w.WriteStartArray("moves");
            foreach (string m in Moves)
                w.WriteStringValue(m);
            w.WriteEndArray();
            w.WriteNumber("difficultyRate", DifficultyRate);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
