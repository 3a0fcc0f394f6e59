/*
 * Keeps the running game's score, move count and elapsed seconds, and turns them into JSON and
 * back. For a move or its undo it builds matching lists of origin and destination stack ids and
 * lets the current game put a value on them. One side of each pair comes from the stack a card
 * lies on at that moment, so the call has to come before the cards are shifted. Subtractions stop
 * at zero.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvel;

/// <summary>Score, move count and elapsed seconds of the running game.</summary>
public class GameScore
{
    /// <summary>
    /// The serializer passes over public fields unless they carry this attribute, and the field
    /// names become the JSON keys, so renaming one makes it unreadable in data saved before.
    /// </summary>
    [JsonInclude] public int score;
    [JsonInclude] public int step;
    [JsonInclude] public long time;

    public void Init(int score, int step, long time)
    {
        this.score = score;
        this.step = step;
        this.time = time;
    }

    public void Reset() => Init(0, 0, 0);

    public int GetScore() => score;
    public int GetStep() => step;
    public long GetTime() => time;

    public string TimeString() => OVTools.TimeString((int)time);

    public void AddTime(int value) => time += value;
    public void AddStep() => step += 1;

    public void Move(Card card, Stack stack) => Move([card], [stack]);

    /// <summary>Scores a move; called before the cards leave their stacks.</summary>
    public void Move(List<Card> cards, List<Stack> stacks)
    {
        if (cards.Count == 0 || ShareData.currentGame == null) return;
        var origins = new int[cards.Count];
        var destinations = new int[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            origins[i] = cards[i].GetStackId();
            // The index stops at the last stack, so one stack can serve a whole run: three cards
            // with one stack all get that stack's id. The stack list must hold at least one entry.
            destinations[i] = stacks[Math.Min(i, stacks.Count - 1)].Id;
        }
        score += ShareData.currentGame.AddPointsToScore(cards, origins, destinations, false);
    }

    public void Undo(Card card, Stack stack) => Undo([card], [stack]);

    /// <summary>Takes back what a move earned; called before the cards return.</summary>
    public void Undo(List<Card> cards, List<Stack> stacks)
    {
        if (cards.Count == 0 || ShareData.currentGame == null) return;
        var origins = new int[cards.Count];
        var destinations = new int[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            // The roles are swapped against Move: the card still lies where the move put it, so
            // its current stack is the destination and the stack passed in is the origin.
            destinations[i] = cards[i].GetStackId();
            origins[i] = stacks[Math.Min(i, stacks.Count - 1)].Id;
        }
        int a = ShareData.currentGame.AddPointsToScore(cards, origins, destinations, true);
        // A charge as large as the score or larger leaves zero: 30 less 10 gives 20, while 5 less
        // 10 gives 0.
        score = a < score ? score - a : 0;
    }

    /// <summary>The charge of one undo; also counts as a move.</summary>
    public void Undo()
    {
        int a = ShareData.currentGame?.UndoCostScore() ?? 0;
        score = a < score ? score - a : 0;
        step += 1;
    }

    public void ReduceScore(int value) => score = value < score ? score - value : 0;

    /// <summary>
    /// Each move under 200 is worth a point: 150 moves give 50, and 200 or more give 0.
    /// </summary>
    public int GetStepExtraScore() => step < 200 ? 200 - step : 0;

    public void AddExtraScore() => score += GetStepExtraScore();

    public string GetSaveData() => JsonSerializer.Serialize(this);

    public void LoadData(string json)
    {
        GameScore? data = null;
        try { data = JsonSerializer.Deserialize<GameScore>(json); }
        catch (JsonException) { }
        // Malformed JSON and the JSON literal null both end here, leaving the present values as
        // they were.
        if (data == null) return;
        Init(data.score, data.step, data.time);
    }
}
