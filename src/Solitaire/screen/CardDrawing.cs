using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// What of a card is drawn: the sprites and tints of its face, and the parts left out of the drawing
/// while it lies face down or under other cards. The card keeps its state; this decides its pictures.
/// </summary>
internal static class CardDrawing
{
    private static readonly Engine.Color BlackTint = Engine.Color.FromHtml("#0A0A14");
    private static readonly Engine.Color RedTint = Engine.Color.FromHtml("#e22f12");

    /// <summary>
    /// A covered card draws only the rim of its picture, whose soft edge adds up with the ones above it;
    /// under that many cards or more only the corners, whose faintest pixels keep adding up in a tall pile.
    /// </summary>
    public const int RimLayers = 8;

    /// <summary>Puts the sprites and tints of the card's rank and suit on its face.</summary>
    public static void SetFace(Card card)
    {
        var small = ResManager.LoadCardSprite(card.FormatColorSmallStr(1, card.Color));
        var rankSprite = ResManager.LoadCardSprite(card.FormatRankStr(1, card.Color, card.Rank));
        var tint = card.Color % 2 == 1 ? BlackTint : RedTint;
        if (card.colorSmallImage is { } colorSmallImage)
        {
            if (small != null) colorSmallImage.Sprite = small;
            colorSmallImage.Color = tint;
        }
        if (card.rankImage is { } rankImage)
        {
            if (rankSprite != null) rankImage.Sprite = rankSprite;
            rankImage.Color = tint;
        }
        var colorBigImage = card.colorBigImage;
        var colorBigPattern = card.colorBigPattern;
        if (colorBigImage != null) colorBigImage.Color = tint;
        colorBigImage?.Node.SetActive(false);
        colorBigPattern?.Node.SetActive(false);
        if (card.Style != 0 || card.Rank < 11)
        {
            if (colorBigImage != null)
            {
                if (small != null) colorBigImage.Sprite = small;
                colorBigImage.Node.SetActive(true);
            }
        }
        else if (colorBigPattern != null)
        {
            var court = ResManager.LoadCardSprite(
                string.Format(CultureInfo.InvariantCulture, card.cardColorPattern, 1, card.Color, card.Rank));
            if (court != null) colorBigPattern.Sprite = court;
            colorBigPattern.Node.SetActive(true);
        }
    }

    /// <summary>True when the card's picture sits still in its rectangle and hides whatever lies beneath it.</summary>
    public static bool IsOpaqueAtRest(Card card)
    {
        if (!card.Node.ActiveSelf) return false;
        if (card.canvasGroup is { IsActiveAndEnabled: true, Alpha: < 1f }) return false;
        if (!IsAnimAtRest(card)) return false;
        var shown = card.cardBackImage is { Node.ActiveSelf: true } ? card.cardBackImage : card.faceImage;
        return shown is { IsActiveAndEnabled: true, Color.A: >= 1f, StateTint.A: >= 1f };
    }

    /// <summary>True when the picture is not shaking or turning: it fills exactly the card's rectangle.</summary>
    public static bool IsAnimAtRest(Card card)
    {
        if (card.cardAnimation == null) return true;
        var anim = card.cardAnimation.Node;
        return anim.LocalPosition == Vector3.Zero && anim.LocalScale == Vector3.One && anim.Rotation == 0f && !anim.FlipY;
    }

    // What lies under the back, or under another card, is left out of the drawing, all but the soft rim
    // of each picture (it shows around the edge of the one on top). Nothing looks any different.
    public static void UpdateDrawnParts(Card card, int coveredBy)
    {
        bool backShown = card.cardBackImage is { Node.ActiveSelf: true };
        bool corners = coveredBy >= RimLayers;
        bool rimOnly = coveredBy > 0;
        bool innerHidden = rimOnly || backShown;
        if (card.faceImage is { } faceImage)
        {
            faceImage.CornersOnly = corners;
            faceImage.FillCenter = !innerHidden;
        }
        if (card.rankImage is { } rankImage) rankImage.Culled = innerHidden;
        if (card.colorSmallImage is { } colorSmallImage) colorSmallImage.Culled = innerHidden;
        if (card.colorBigImage is { } colorBigImage) colorBigImage.Culled = innerHidden;
        if (card.colorBigPattern is { } colorBigPattern) colorBigPattern.Culled = innerHidden;
        if (card.cardBackImage is { } cardBackImage)
        {
            cardBackImage.CornersOnly = corners;
            cardBackImage.FillCenter = !rimOnly;
        }
        var immovable = card.cardImmovable?.GetComponent<Image>();
        if (immovable != null)
        {
            immovable.CornersOnly = corners;
            immovable.FillCenter = !rimOnly;
        }
    }
}
