/*
 * Sizes the cards and places each stack for the current orientation and hand. Positions are card
 * centres measured from the middle of the table, with y growing upwards. SetStacks sets the card
 * size first, since gaps, steps and rows are all built from Card.width and Card.height.
 * Left-handed play swaps the sides of stock and foundations, while the tableau still runs from
 * pile 0 on the left to pile 6 on the right.
 */
namespace Orvel;

/// <summary>Where the stacks stand and how big the cards are, in portrait and landscape, right- or left-handed.</summary>
public partial class Klondike
{
    /// <summary>
    /// Landscape: the four foundations stand in one column beside the tableau. Portrait: the top row
    /// and a tableau column of a dozen fanned cards must fit between the top bar and the menu.
    /// </summary>
    protected override int CardHeightLimit(bool isLandscape)
    {
        // The landscape limit leaves out the 20 at the top, two layout offsets and the three gaps
        // of 8 between four cards. The 20 and the 8 appear again in SetStacks and must change
        // together with it. In portrait, a table 1600 high allows cards of 200.
        int H = ShareData.GetGameTableHeight(isLandscape);
        return isLandscape
            ? (H - 20 - 2 * ShareData.LAYOUT_OFFSET - 3 * 8) / 4
            : H / 8;
    }

    public override void SetStacks(bool isLandscape)
    {
        int W = ShareData.GetGameTableWidth(isLandscape);
        int H = ShareData.GetGameTableHeight(isLandscape);
        bool left = ShareData.IsLeftHand();
        SetUpCardWidth(isLandscape, 7, 13);
        int w = Card.width, h = Card.height, L = ShareData.LAYOUT_OFFSET;
        int T = isLandscape ? 20 : ShareData.TOP_P_HEIGHT;

        if (!isLandscape)
        {
            int gap = SetUpHorizontalSpacing(false, 7, 8);
            int step = w + gap;
            // Three steps to each side put pile 3 at x = 0. With width 96 and gap 8 the step is
            // 104, and the piles run from -312 to 312.
            int c = 3 * step;
            int rowY = H / 2 - T - 2 * L - h / 2 - ShareData.TOP_SCORE_HEIGHT;
            int sx = left ? -c : c;
            Place(STOCK, sx, rowY, Stack.StackType.Main);
            for (int k = 0; k < 4; k++)
                Place(7 + k, left ? c - k * step : -c + k * step, rowY, Stack.StackType.Foundation);
            // Waste piles overlap by two thirds of a card. In both branches the front pile ends
            // rightmost and on top: with the numbers above, right-handed x is 208, 176 and 144
            // from front to back, and left-handed x is -208, -176 and -144 from back to front.
            for (int j = 0; j < 3; j++)
            {
                if (left)
                {
                    Place(WASTE_BACK - j, sx + gap + w + j * (w / 3), rowY, Stack.StackType.Discard);
                    S(WASTE_BACK - j).BringToFront();
                }
                else
                {
                    Place(WASTE_FRONT + j, sx - gap - w - j * (w / 3), rowY, Stack.StackType.Discard);
                    S(WASTE_FRONT + j).SendToBack();
                }
            }
            // A screen taller than the resource height has room to spare, so three offsets instead
            // of one separate the top row from the tableau.
            int ty = ShareData.GetReferenceScreenHeight() > ShareData.RESOURCE_SCREEN_HEIGHT
                ? rowY - 3 * L - h
                : rowY - L - h;
            for (int j = 0; j <= 6; j++) Place(j, j * step - c, ty, Stack.StackType.Tableau);
        }
        else
        {
            int gap = SetUpHorizontalSpacing(true, 11, 12);
            int step = w + gap;
            int M = ShareData.MENU_LANDSCAPE_WIDTH;
            int stockX, foundationX;
            if (!left)
            {
                // Half a card is taken off because x is the card's centre. The menu's width M is
                // kept free on the stock's side only, which changes with the hand.
                stockX = W / 2 - 2 * gap - 10 - w / 2 - M;
                foundationX = 2 * gap - W / 2 + 10 + w / 2;
            }
            else
            {
                stockX = 2 * gap - W / 2 + 10 + w / 2 + M;
                foundationX = W / 2 - 2 * gap - 10 - w / 2;
            }
            // The stock's top edge lies at -L and the waste's bottom edge at 0, so they stand one
            // above the other with a gap of L.
            Place(STOCK, stockX, -L - h / 2, Stack.StackType.Main);
            int tx;
            for (int j = 0; j < 3; j++)
            {
                if (!left)
                {
                    Place(WASTE_FRONT + j, stockX - j * (w / 3), h / 2, Stack.StackType.Discard);
                    S(WASTE_FRONT + j).SendToBack();
                }
                else
                {
                    Place(WASTE_BACK - j, stockX + j * (w / 3), h / 2, Stack.StackType.Discard);
                    S(WASTE_BACK - j).BringToFront();
                }
            }
            // Pile 3 is shifted by M away from the stock's side: to x = M for left-handed play and
            // to -M otherwise.
            tx = left ? M - 3 * step : -3 * step - M;
            int ty = H / 2 - h / 2 - T;
            for (int i = 0; i < 4; i++) Place(7 + i, foundationX, ty - i * (h + 8), Stack.StackType.Foundation);
            for (int i = 0; i <= 6; i++) Place(i, tx + i * step, ty, Stack.StackType.Tableau);
        }
    }

    private static void Place(int id, int x, int y, Stack.StackType type)
    {
        var stack = S(id);
        stack.SetLocalPosition(new System.Numerics.Vector3(x, y, 1));
        stack.SetStyle(type);
    }

    public override void LoadCards() { }
}
