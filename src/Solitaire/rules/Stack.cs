using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>One pile of cards: its ordered list (index 0 at the bottom), layout, shadows and landing effect.</summary>
public class Stack : Component
{
    public enum StackType { NONE = 0, Tableau = 1, Foundation = 2, Main = 3, Discard = 4 }
    public enum SpacingDirection { NONE = 0, UP = 1, LEFT = 2, RIGHT = 3, DOWN = 4 }
    public enum ShadowStyle { NONE = 0, BOTTOM = 1, ALL = 2 }

    // The pile spacing of the current layout, kept per game (see GameContext).
    public static float defaultSpacing { get => GameContext.Current.stackSpacing; set => GameContext.Current.stackSpacing = value; }
    public static float defaultFaceDownSpacing { get => GameContext.Current.stackFaceDownSpacing; set => GameContext.Current.stackFaceDownSpacing = value; }

    private int id;
    public float spacing = 95f;
    public float faceDwonSpacing = 20f;
    public float spacingMax;
    public SpacingDirection spacingDirection = SpacingDirection.NONE;
    public readonly List<Card> cardList = [];
    public ShadowStyle shadowStyle = ShadowStyle.NONE;
    public StackType type = StackType.NONE;
    public Node? bgGo;
    public Node? cardHolder;
    public Node? tableauStyle;
    public Node? foundationStyle;
    public Node? mainStyle;
    /// <summary>The empty waste's outline; shown on the front waste pile only, where drawn cards land.</summary>
    public Node? discardStyle;
    public List<Node> particleLists = [];
    /// <summary>Whether the stack's own picture takes touches (only the stock's does).</summary>
    public bool touchable;

    public int Id
    {
        get => id;
        set
        {
            id = value;
            if (IsAttached) Node.Name = string.Format("UIStack[{0}]", value);
        }
    }

    public static Stack Create(Node parent)
    {
        var node = RulesTemplates.Instantiate(RulesTemplates.StackPath, parent);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        var stack = node.GetComponent<Stack>()!;
        stack.SetStyle(StackType.NONE);
        return stack;
    }

    private Node Holder => cardHolder ?? Node;

    // ---- look ----

    public void SetStyle(StackType value)
    {
        type = value;
        tableauStyle?.SetActive(false);
        foundationStyle?.SetActive(false);
        mainStyle?.SetActive(false);
        discardStyle?.SetActive(false);
        touchable = false;
        switch (value)
        {
            case StackType.Tableau: tableauStyle?.SetActive(true); break;
            case StackType.Foundation: foundationStyle?.SetActive(true); break;
            case StackType.Discard:
                // The fan's other piles lie behind this one, a third of a card apart: one outline is enough.
                discardStyle?.SetActive(Id == (ShareData.currentGame?.firstDiscardStackID ?? Id));
                break;
            case StackType.Main:
                mainStyle?.SetActive(true);
                touchable = true;
                break;
        }
        var touchArea = IsAttached ? Node.GetComponent<Image>() : null;
        if (touchArea != null) touchArea.RaycastTarget = touchable;
    }

    public StackType GetStackType() => type;

    public void SetBgImageScale(Vector3 v)
    {
        if (bgGo != null) bgGo.LocalScale = v;
    }

    public void SetRectSize(int width, int height) => Node.Size = new Vector2(width, height);

    public void SetLocalPosition(Vector3 v) => Node.LocalPosition = v;

    public Vector3 GetLocalPosition() => IsAttached ? Node.LocalPosition : Vector3.Zero;

    public void BringToFront() => Node.SetAsLastSibling();

    public void SendToBack() => Node.SetAsFirstSibling();

    public bool ContainsScreenPoint(Vector2 point) => Node.ActiveInHierarchy && Node.ContainsScreenPoint(point);

    // ---- the card list ----

    public void AddCard(Card card)
    {
        card.Stack = this;
        cardList.Add(card);
        UpdateFilpState(card);
        card.SetParent(Holder, true);
    }

    public void AddCardWithAnim(Card card, Action? callback, float duration)
    {
        card.Stack = this;
        cardList.Add(card);
        UpdateFilpState(card);
        card.SetParentKeepScreen(Holder);
        float y = 0;
        if (spacingDirection == SpacingDirection.DOWN)
            for (int i = 0; i < cardList.Count - 1; i++)
                y -= cardList[i].IsUp() ? spacing : faceDwonSpacing;
        card.MoveToPosition(new Vector3(0, y, 1), callback, duration);
    }

    private void UpdateFilpState(Card card)
    {
        var game = ShareData.currentGame;
        if (game == null) return;
        if (game.MainStacksContain(id)) card.FlipDown(false);
        else if (game.DiscardStacksContain(id)) card.FlipUp(false);
    }

    public void RemoveCard(Card card) => cardList.Remove(card);

    public void ReplaceCard(int index, Card card, bool isUp)
    {
        if (index < 0 || index >= cardList.Count) return;
        cardList[index] = card;
        card.Stack = this;
        card.SetIsUp(isUp);
    }

    public void Reset()
    {
        cardList.Clear();
        spacing = defaultSpacing;
        faceDwonSpacing = defaultFaceDownSpacing;
    }

    public bool IsEmpty() => cardList.Count == 0;
    public int GetSize() => cardList.Count;
    public List<Card> GetCards() => cardList;
    public Card? GetTopCard() => cardList.Count > 0 ? cardList[^1] : null;
    public Card? GetCard(int index) => index >= 0 && index < cardList.Count ? cardList[index] : null;
    public Card? GetCardFromTop(int index) => GetCard(cardList.Count - 1 - index);
    public int GetIndexOfCard(Card card) => cardList.IndexOf(card);

    public Card? GetFirstUpCard()
    {
        foreach (var c in cardList)
            if (c.IsUp()) return c;
        return null;
    }

    public int GetFirstUpCardPos()
    {
        for (int i = 0; i < cardList.Count; i++)
            if (cardList[i].IsUp()) return i;
        return -1;
    }

    public int GetFirstUpCardIndex() => Math.Max(GetFirstUpCardPos(), 0);

    public void FlipTopCardUp() => GetTopCard()?.FlipWithAnim();

    public bool IsStackCardMoving()
    {
        foreach (var c in cardList)
            if (!c.IsIdel()) return true;
        return false;
    }

    // ---- layout ----

    public static float CalculateDownSpacing(float cardScale) => cardScale <= 0 ? 95f : 95f * cardScale;

    public void ApplyDefaultSpacing()
    {
        spacing = defaultSpacing;
        faceDwonSpacing = defaultFaceDownSpacing;
    }

    public void SetSpacingDirection(SpacingDirection value)
    {
        spacingDirection = value;
        shadowStyle = ShadowStyle.BOTTOM;
    }

    public void SetSpacingMax(bool isLandscape)
    {
        switch (spacingDirection)
        {
            case SpacingDirection.DOWN:
                float c = isLandscape ? ShareData.GetReferenceScreenWidth() : ShareData.GetReferenceScreenHeight();
                float y = GetLocalPosition().Y;
                spacingMax = c - (c * 0.5f - y + Card.height / 4);
                break;
            case SpacingDirection.UP:
            case SpacingDirection.LEFT:
            case SpacingDirection.RIGHT:
                spacingMax = 0;
                break;
        }
    }

    public float GetSpacing() => spacing;

    public int GetCardsHeight(float s, float f)
    {
        if (cardList.Count == 0) return 0;
        float sum = 0;
        for (int i = 0; i < cardList.Count - 1; i++) sum += cardList[i].IsUp() ? s : f;
        return (int)Math.Abs(sum) + Card.height / 2;
    }

    public int GetCurrentCardsHeight()
    {
        if (cardList.Count == 0) return 0;
        return (int)Math.Abs(cardList[^1].GetPosition().Y) + Card.height / 2;
    }

    // Room kept between a pile's top card and what it must stay above, in table units.
    private const float FLOOR_MARGIN = 8f;
    // The tightest fan that still shows a face-up card's rank and a face-down card's edge, in card heights.
    private const float MIN_UP_SPACING = 0.2f, MIN_DOWN_SPACING = 0.04f;

    /// <summary>
    /// The most a pile may reach down from its own position: to the screen's bottom (laid out with
    /// the table), and no further than the floor the menu sets while it is shown.
    /// </summary>
    public float SpacingLimit()
    {
        float max = spacingMax;
        if (spacingDirection == SpacingDirection.DOWN && IsAttached && GameContext.Current.pileFloor?.Invoke(this) is float floor)
            max = Math.Min(max, GetLocalPosition().Y - floor - FLOOR_MARGIN);
        return max;
    }

    /// <summary>
    /// Squeezes a pile that would run too far down: first the two fixed levels (face-down cards at
    /// half, face-up cards 10 closer), and when even the second does not fit, a fan worked out to
    /// fit, so the top card never ends under the menu.
    /// </summary>
    public bool FixCardSpacing()
    {
        float max = SpacingLimit();
        spacing = defaultSpacing;
        faceDwonSpacing = defaultFaceDownSpacing;
        if (GetCardsHeight(spacing, faceDwonSpacing) <= max) return false;
        faceDwonSpacing = defaultFaceDownSpacing * 0.5f;
        spacing = Math.Max(defaultSpacing - 10, 15);
        if (GetCardsHeight(spacing, faceDwonSpacing) <= max) return true;
        FitSpacing(max);
        return true;
    }

    // The fan that fills exactly the room there is: face-up gaps shrink first, then face-down ones.
    private void FitSpacing(float max)
    {
        int up = 0, down = 0;
        for (int i = 0; i < cardList.Count - 1; i++)
        {
            if (cardList[i].IsUp()) up++;
            else down++;
        }
        float room = max - Card.height / 2f;
        float minUp = Card.height * MIN_UP_SPACING, minDown = Card.height * MIN_DOWN_SPACING;
        if (up > 0) spacing = Math.Min(spacing, Math.Max(minUp, (room - down * faceDwonSpacing) / up));
        if (down > 0 && room - up * spacing < down * faceDwonSpacing)
            faceDwonSpacing = Math.Min(faceDwonSpacing, Math.Max(minDown, (room - up * spacing) / down));
    }

    public void UpdateSpacing(bool updateHierarchy)
    {
        if (cardList.Count == 0) return;
        switch (spacingDirection)
        {
            case SpacingDirection.DOWN:
                FixCardSpacing();
                cardList[0].SetPosition(Vector3.Zero);
                float y = 0;
                for (int i = 1; i < cardList.Count; i++)
                {
                    y -= cardList[i - 1].IsUp() ? spacing : faceDwonSpacing;
                    cardList[i].SetPosition(new Vector3(0, y, 1));
                }
                break;
            case SpacingDirection.UP:
            case SpacingDirection.LEFT:
            case SpacingDirection.RIGHT:
                break;
            default:
                var p = cardHolder?.LocalPosition ?? Vector3.Zero;
                foreach (var c in cardList) c.SetPosition(p);
                break;
        }
        if (updateHierarchy)
            foreach (var c in cardList) c.BringToFront();
        UpdateShadows();
    }

    // After the frame's glides and drags, so what is drawn is what was checked.
    protected override void LateUpdate() => UpdateCovered();

    /// <summary>
    /// Marks the cards lying exactly under a still, opaque card of this pile (the stock, the foundations,
    /// the waste's hidden cards) so that they are not drawn. Checked every frame against where the cards
    /// really are, so a card that moves, turns, fades or is dragged away uncovers the ones beneath at once.
    /// </summary>
    public void UpdateCovered()
    {
        var children = Holder.Children;
        bool seeThrough = false;
        for (var n = Holder; n != null && !seeThrough; n = n.Parent)
            seeThrough = n.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: < 1f };
        Matrix3x2? cover = null;
        int above = 0;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var node = children[i];
            var card = node.GetComponent<Card>();
            if (card == null) continue;
            if (seeThrough || !node.ActiveSelf)
            {
                card.SetCovered(0);
                continue;
            }
            var m = node.LocalMatrix;
            bool under = cover == m && card.IsAnimAtRest();
            card.SetCovered(under ? ++above : 0);
            if (cover == null && card.IsOpaqueAtRest()) cover = m;
        }
    }

    public void UpdateShadows()
    {
        for (int i = 0; i < cardList.Count; i++)
        {
            bool show = shadowStyle switch
            {
                ShadowStyle.BOTTOM => i == 0,
                ShadowStyle.ALL => true,
                _ => false,
            };
            cardList[i].SetShadowActive(show);
        }
    }

    public void MoveBackWithAnim(Action? callback, float duration)
    {
        float y = 0;
        for (int i = 0; i < cardList.Count; i++)
        {
            var c = cardList[i];
            c.SetParentKeepScreen(Holder);
            if (spacingDirection == SpacingDirection.DOWN && i > 0)
                y -= cardList[i - 1].IsUp() ? spacing : faceDwonSpacing;
            c.ShowCardBack(!c.IsUp());
            c.MoveToPosition(new Vector3(0, y, 1), callback, duration);
        }
    }

    public Vector3 GetHintCardPosition()
    {
        var p = GetLocalPosition();
        if (spacingDirection == SpacingDirection.DOWN && cardList.Count > 0)
            return new Vector3(p.X, p.Y + cardList[^1].GetPosition().Y - spacing, 1);
        return p;
    }

    // ---- effects ----

    public void PlayOnSiteAnimation(int sound, float seconds)
    {
        var top = GetTopCard();
        if (top == null) return;
        int index = top.Color - 1;
        if (index < 0 || index >= particleLists.Count) return;
        if (!ShareData.useAnimation || !Node.ActiveInHierarchy) return;
        StartCoroutine(DoPlayOnSiteAnimation(index, sound, seconds));
    }

    private IEnumerator DoPlayOnSiteAnimation(int index, int sound, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        particleLists[index].GetComponent<ParticleBurst>()?.Emit(24);
        yield return new WaitForSeconds(AnimTimes.LandingSound);
        if (sound == 2) SoundManager.Instance.PlaySound(SoundRes.place_card);
        else if (sound == 1) SoundManager.Instance.PlaySound(SoundRes.cardbacksite);
        ShareData.Trace("DoPlayOnSiteAnimation : " + index + " , sound : " + sound);
    }

    // ---- saving ----

    public List<int> GetSaveData() => cardList.ConvertAll(c => c.Id);

    public void Load(List<int> cardIds)
    {
        Reset();
        foreach (int cid in cardIds)
        {
            if (cid < 0 || cid >= ShareData.cards.Length) continue;
            var card = ShareData.cards[cid];
            // A damaged save may name a card twice; it must still lie on one stack only.
            card.RemoveFromCurrentStack();
            AddCard(card);
            card.Show(true);
        }
        if (ShareData.gameLogic is { isWin: true })
            foreach (var c in cardList) c.Show(false);
        else
            UpdateSpacing(false);
    }
}
