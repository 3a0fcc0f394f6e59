/*
 * Keeps the moves that undo can take back, newest last, and turns them into id lists for saving
 * and back again. Undo notes the table for redo, turns flipped cards back and posts Game_Undo; the
 * handler then takes back one group of moves and posts again, until the record is empty and is
 * dropped. isWorking is set when an undo starts and cleared when its record is dropped. New moves
 * enter through Add, while follow-up moves and flips join the latest record.
 */
using System.Text.Json.Serialization;

namespace Orvel;

/// <summary>The stored form of one undo record.</summary>
public class RecordSaveData
{
    /// <summary>
    /// The entries of cards, origins and orders belong together by index; flips is a separate list
    /// of card ids.
    /// </summary>
    [JsonPropertyName("cards")] public List<int> cards { get; set; } = [];
    [JsonPropertyName("origins")] public List<int> origins { get; set; } = [];
    [JsonPropertyName("orders")] public List<int> orders { get; set; } = [];
    [JsonPropertyName("flips")] public List<int> flips { get; set; } = [];
}

/// <summary>
/// The undo history. A record holds groups of card moves (group 0 is undone first) and the cards
/// that were turned up by them.
/// </summary>
public class RecordList
{
    public class Record
    {
        /// <summary>
        /// This list and the next two run in parallel: entry i names a card, the stack it returns
        /// to and its group. Change all three together.
        /// </summary>
        public List<Card> cardList = [];
        public List<Stack> originsStackList = [];
        public List<int> moveOrder = [];
        public List<Card> flipCards = [];

        public Record(List<Card> cards)
        {
            // Reads the stack each card is on now, so the record has to be made before the cards
            // move.
            foreach (var c in cards) Append(c, c.Stack!, 0);
        }

        public Record(List<Card> cards, Stack origin)
        {
            foreach (var c in cards) Append(c, origin, 0);
        }

        public Record(List<Card> cards, List<Stack> origins)
        {
            // Needs an origin for each card; a shorter origins list throws.
            for (int i = 0; i < cards.Count; i++) Append(cards[i], origins[i], 0);
        }

        public Record(RecordSaveData data)
        {
            // Stored ids are checked so a damaged save cannot crash the table.
            var cards = data.cards ?? [];
            var origins = data.origins ?? [];
            var orders = data.orders ?? [];
            int n = Math.Min(cards.Count, origins.Count);
            for (int i = 0; i < n; i++)
            {
                // A pair with one bad id is skipped whole, which keeps the three lists aligned; a
                // missing order counts as group 0.
                if (!ValidCard(cards[i]) || !ValidStack(origins[i])) continue;
                int order = i < orders.Count ? orders[i] : 0;
                Append(ShareData.cards[cards[i]], ShareData.stacks[origins[i]], order);
            }
            foreach (int id in data.flips ?? [])
                if (ValidCard(id)) flipCards.Add(ShareData.cards[id]);
        }

        private static bool ValidCard(int id) => id >= 0 && id < ShareData.cards.Length;
        private static bool ValidStack(int id) => id >= 0 && id < ShareData.stacks.Length;

        private void Append(Card card, Stack origin, int order)
        {
            cardList.Add(card);
            originsStackList.Add(origin);
            moveOrder.Add(order);
        }

        public List<Card> GetCards() => cardList;
        public List<Stack> GetStacks() => originsStackList;

        public void AddFlip(Card card) => flipCards.Add(card);

        /// <summary>The new entries become group 0 in front; older groups move up by one.</summary>
        public void AddInFront(List<Card> cards, List<Stack> stacks)
        {
            // With orders 0, 0 one added card gives 0, 1, 1, so the later move is undone first.
            for (int i = 0; i < moveOrder.Count; i++) moveOrder[i] += 1;
            cardList.InsertRange(0, cards);
            originsStackList.InsertRange(0, stacks);
            moveOrder.InsertRange(0, Enumerable.Repeat(0, cards.Count));
        }

        /// <summary>Turns the flipped cards back down, then lets the bus drive the group undo.</summary>
        public void Undo()
        {
            foreach (var c in flipCards) c.FlipWithAnim();
            ShareData.Post(MsgType.Game_Undo);
        }

        public void UndoMore()
        {
            if (moveOrder.Count == 0) return;
            // The smallest number left marks the next group. It need not be 0: once group 0 is
            // gone, the remaining orders may be 1, 1.
            int g = OVTools.MinAtIntList(moveOrder);
            var cards = new List<Card>();
            var stacks = new List<Stack>();
            var orders = new List<int>();
            for (int i = 0; i < moveOrder.Count; i++)
            {
                if (moveOrder[i] != g) continue;
                cards.Add(cardList[i]);
                stacks.Add(originsStackList[i]);
                orders.Add(moveOrder[i]);
            }
            var game = ShareData.currentGame!;
            // Looks at the origins of the whole record, not just this group, and before entries
            // are removed below.
            bool touchesWaste = originsStackList.Exists(s => game.DiscardStacksContain(s.Id));
            ShareData.MoveToStack(cards, stacks, ShareData.OPTION_UNDO, true, AnimTimes.CardGlide);
            if (touchesWaste)
            {
                // Raised from back to front, so that the front pile ends on top.
                ShareData.stacks[13].BringToFront();
                ShareData.stacks[12].BringToFront();
                ShareData.stacks[11].BringToFront();
            }
            for (int i = 0; i < cards.Count; i++)
            {
                // Remove takes the first equal entry. The lists stay aligned because AddInFront
                // keeps the lowest group at the head and that group is removed whole.
                cardList.Remove(cards[i]);
                originsStackList.Remove(stacks[i]);
                moveOrder.Remove(orders[i]);
            }
        }

        public bool HasMoreToDo() => cardList.Count > 0;

        public RecordSaveData GetSaveData() => new()
        {
            cards = cardList.ConvertAll(c => c.Id),
            origins = originsStackList.ConvertAll(s => s.Id),
            orders = [.. moveOrder],
            flips = flipCards.ConvertAll(c => c.Id),
        };
    }

    /// <summary>
    /// The undo history keeps at most this many entries, dropping the oldest: no one undoes further
    /// back, and every save writes the whole history.
    /// </summary>
    public const int MAX_RECORDS = 2000;

    public List<Record> records = [];
    public bool isWorking;

    /// <summary>What undo took back, until the next move.</summary>
    public readonly RedoList redo = new();

    public RecordList()
    {
        ShareData.Subscribe(MsgType.Game_Undo, HandleEventAfterUndo);
    }

    public void Reset()
    {
        records.Clear();
        redo.Clear();
    }

    public void Add(List<Card> cards) => Keep(new Record(cards));
    public void Add(List<Card> cards, Stack origin) => Keep(new Record(cards, origin));
    public void Add(List<Card> cards, List<Stack> origins) => Keep(new Record(cards, origins));

    private void Keep(Record record)
    {
        // A new move makes the noted redo tables obsolete, since they follow from a table that no
        // longer exists.
        redo.Clear();
        records.Add(record);
        // With 2001 records the single oldest one goes.
        if (records.Count > MAX_RECORDS) records.RemoveRange(0, records.Count - MAX_RECORDS);
    }

    public void AddToLastEntry(List<Card> cards, List<Stack> origins)
    {
        if (records.Count == 0)
        {
            // An empty record would make a later undo do nothing but still charge for it.
            if (cards.Count > 0) records.Add(new Record(cards, origins));
            return;
        }
        // The added moves become the group undone first, so one undo takes back both the follow-up
        // and the move that caused it.
        records[^1].AddInFront(cards, origins);
    }

    public void AddToLastEntry(Card card, Stack origin) => AddToLastEntry([card], [origin]);

    public void AddFlip(Card card)
    {
        // Without a record there is nothing to attach the flip to, and it is dropped.
        if (records.Count > 0) records[^1].AddFlip(card);
    }

    public bool Undo()
    {
        if (records.Count == 0) return false;
        // Must come before the record starts its undo, so that the snapshot holds the cards, flips
        // and history as they stood.
        redo.Remember(this);
        isWorking = true;
        records[^1].Undo();
        return true;
    }

    /// <summary>Puts back what the latest undo took back; false when there is nothing to redo.</summary>
    public bool Redo() => redo.Restore(this);

    private void HandleEventAfterUndo(Message message)
    {
        // For a record of two groups the handler runs three times: it undoes one group, then the
        // other, then finds the record empty, drops it and posts no more.
        if (!HasMoreToUndo()) return;
        UndoMore();
        ShareData.Post(MsgType.Game_Undo);
    }

    public void UndoMore()
    {
        if (records.Count == 0) return;
        isWorking = true;
        records[^1].UndoMore();
    }

    /// <summary>
    /// More than a query: it drops the latest record once that is used up. After such a false,
    /// another call looks at the record before it, so don't call it just to check.
    /// </summary>
    public bool HasMoreToUndo()
    {
        if (records.Count == 0) return false;
        if (records[^1].HasMoreToDo()) return true;
        records.RemoveAt(records.Count - 1);
        isWorking = false;
        return false;
    }

    public void DeleteLast()
    {
        // Forgets the newest record without moving a card.
        if (records.Count > 0) records.RemoveAt(records.Count - 1);
    }

    public List<RecordSaveData> GetSaveData() => records.ConvertAll(r => r.GetSaveData());

    public void Load(List<RecordSaveData>? list)
    {
        redo.Clear();
        LoadRecords(list);
    }

    /// <summary>
    /// Leaves the redo list alone, because a redo restores history through here and older snapshots
    /// must remain for further redos.
    /// </summary>
    internal void LoadRecords(List<RecordSaveData>? list)
    {
        records.Clear();
        if (list == null) return;
        // The newest entries are at the end, so the surplus is skipped at the start: of 2500
        // stored entries the first 500 are left out.
        int skip = Math.Max(0, list.Count - MAX_RECORDS);
        if (skip > 0)
            Engine.Log.Warning("[RecordList] stored undo history of " + list.Count + " entries cut to the latest " + MAX_RECORDS);
        for (int i = skip; i < list.Count; i++) records.Add(new Record(list[i]));
    }
}
