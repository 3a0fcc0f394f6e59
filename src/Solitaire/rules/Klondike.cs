using Engine;

namespace Orvel;

/// <summary>
/// Klondike: tableau 0–6, foundations 7–10, a three-pile waste fan 11–13 (11 in front) and the stock 14.
/// The rules are spread over partial files: the deal, the layout, placement, hints, the stock, the
/// score and auto-complete.
/// </summary>
public partial class Klondike : CardGame
{
    public const int WASTE_FRONT = 11;
    public const int WASTE_MIDDLE = 12;
    public const int WASTE_BACK = 13;
    public const int STOCK = 14;

    public Klondike()
    {
        SetNumberOfDecks(52);
        SetNumberOfStacks(15);
        SetTableauStackIDs([0, 1, 2, 3, 4, 5, 6]);
        SetFoundationStackIDs([7, 8, 9, 10]);
        SetDiscardStackIDs([11, 12, 13]);
        SetMainStackIDs([14]);
    }

    private static Stack S(int id) => ShareData.stacks[id];

    /// <summary>Cards drawn from the stock at a time: the draw mode of the game in progress, the one source the rules read.</summary>
    private static int DrawCount => ShareData.gameLogic?.diffculty ?? ShareData.DIFFICULTY_1;

    private static bool DrawThree() => DrawCount == ShareData.DIFFICULTY_3;

    /// <summary>Makes the stacks and the cards under <paramref name="container"/> and publishes them as the table's.</summary>
    public override void InitCardAndStack(Node container)
    {
        var stacks = new Stack[numberOfStacks];
        ShareData.stacks = stacks;
        for (int i = 0; i < stacks.Length; i++)
        {
            var stack = Stack.Create(container);
            stack.Id = i;
            stacks[i] = stack;
        }
        var cards = new Card[numberOfCards];
        ShareData.cards = cards;
        for (int id = 0; id < cards.Length; id++)
        {
            var card = Card.Create(container);
            card.Show(false);
            card.Set(id, id % 13 + 1, cardDrawablesOrder[id % 52 / 13], 0);
            cards[id] = card;
        }
    }
}
