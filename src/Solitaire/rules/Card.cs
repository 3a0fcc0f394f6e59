using System.Globalization;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>One of the 52 playing cards: identity, face, animation state, and how it turns, shakes and glides.</summary>
public class Card : Component
{
    public enum State { Idle = 0, Moving = 1, Flip = 2, Shake = 3, Drag = 4, Click = 5 }

    /// <summary>The plain identity record that deals and saves pass around.</summary>
    public class Data
    {
        public int id;
        public int color;
        public int rank;

        public Data() { }

        public Data(int id, int color, int rank)
        {
            this.id = id;
            this.color = color;
            this.rank = rank;
        }

        public override string ToString() => $"[Card.Data] id = {id}, color = {color}, rank = {rank}";
    }

    public const int FACED_DOWN = 0;
    public const int FACED_UP = 1;
    public const int INVISBLE = 2;

    // The card size of the current layout, kept per game (see GameContext).
    public static int width { get => GameContext.Current.cardWidth; set => GameContext.Current.cardWidth = value; }
    public static int height { get => GameContext.Current.cardHeight; set => GameContext.Current.cardHeight = value; }
    public static float scale { get => GameContext.Current.cardScale; set => GameContext.Current.cardScale = value; }

    public const string SHOW_CLIP = "AM_Card_Show";
    public const string SHAKE_CLIP = "AM_Card_Shake";


    public bool isUp;
    private Stack? stack;
    public readonly string cardNum = "card_num_s{0}_{1}";
    public readonly string cardColor = "card_color_s{0}_{1}";
    public readonly string cardColorPattern = "card_color_s{0}_{1}_{2}";
    public Vector3 oldPosition;
    public Node? oldParent;
    public State state = State.Idle;
    public Image? colorSmallImage;
    public Image? colorBigImage;
    public Image? colorBigPattern;
    public Image? rankImage;
    public Image? faceImage;
    public Node? shadow;
    public Image? cardBackImage;
    public Engine.Animation? cardAnimation;
    public UICardAnimCallback? animCallback;
    public Node? cardImmovable;
    public CanvasGroup? canvasGroup;
    private Tween? glide;
    private int coveredBy;

    public int Id { get; private set; }
    public int Color { get; private set; }
    public int Rank { get; private set; }
    public int Style { get; private set; }

    public Stack? Stack
    {
        get => stack;
        set => stack = value;
    }

    public static Card Create(Node parent)
    {
        var node = RulesTemplates.Instantiate(RulesTemplates.CardPath, parent);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        return node.GetComponent<Card>()!;
    }

    /// <summary>Both clips end in the idle state.</summary>
    internal void RegisterAnimCallbacks()
    {
        state = State.Idle;
        if (animCallback == null) return;
        animCallback.shakeCallback = () => state = State.Idle;
        animCallback.flipCallback = () => state = State.Idle;
    }

    // ---- identity and face ----

    public void Set(int id, int rank, int color, int style)
    {
        Id = id;
        Rank = rank;
        Color = color;
        Style = style;
        SetCardImage();
    }

    public void SetColor(int value)
    {
        Color = value;
        SetCardImage();
    }

    public void SetStyle(int value)
    {
        Style = value;
        SetCardImage();
    }

    public void SetCardBackStyle(Sprite? sprite)
    {
        if (sprite != null && cardBackImage != null) cardBackImage.Sprite = sprite;
    }

    public string FormatRankStr(int style, int color, int rank) =>
        string.Format(CultureInfo.InvariantCulture, cardNum, style, rank);

    public string FormatColorSmallStr(int style, int color) =>
        string.Format(CultureInfo.InvariantCulture, cardColor, style, color);

    private void SetCardImage() => CardDrawing.SetFace(this);

    public Data GetData() => new(Id, Color, Rank);

    public bool IsUp() => isUp;
    public State GetState() => state;
    public void SetState(State value) => state = value;
    public bool IsIdel() => state == State.Idle;
    public int GetStackId() => stack?.Id ?? -1;
    public int GetIndexOnStack() => stack?.GetIndexOfCard(this) ?? -1;

    public bool IsTopCard() => stack != null && !stack.IsEmpty() && stack.GetTopCard() == this;
    public bool IsFirstCard() => stack != null && !stack.IsEmpty() && stack.GetCard(0) == this;
    public bool IsFirstUpCard() => stack != null && !stack.IsEmpty() && stack.GetFirstUpCard() == this;

    public override string ToString()
    {
        string suit = Color switch { 1 => "梅花", 2 => "红心", 3 => "黑桃", 4 => "方块", _ => "" };
        return $"[Card] id = {Id} , color = {suit}, rank = {Rank} state = {state} isUp = {(isUp ? "True" : "False")}";
    }

    // ---- face and animation ----

    public void FlipUp(bool anim) => Flip(true, anim);
    public void FlipDown(bool anim) => Flip(false, anim);

    private void Flip(bool flip, bool anim)
    {
        isUp = flip;
        ShowCardBack(!flip);
        if (!anim || !ShareData.useAnimation || AnimTimes.Instant) return;
        state = State.Flip;
        if (flip) cardAnimation?.Play(SHOW_CLIP);
    }

    /// <summary>The turn that counts as a move: scored, and noted in the newest undo record.</summary>
    public void FlipWithAnim()
    {
        if (isUp)
        {
            FlipDown(false);
            if (stack != null) ShareData.gameScore?.Undo(this, stack);
            return;
        }
        FlipUp(true);
        if (stack != null) ShareData.gameScore?.Move(this, stack);
        ShareData.recordList?.AddFlip(this);
    }

    public void SetIsUp(bool value) => isUp = value;

    public void ShowCardBack(bool show)
    {
        cardBackImage?.Node.SetActive(show);
        UpdateDrawnParts();
    }

    /// <summary>How many cards lie exactly on this one (0: none); the stack sets it each frame.</summary>
    public int CoveredBy => coveredBy;

    /// <summary>Under this many cards or more only the corners of a card are drawn (see <see cref="CardDrawing"/>).</summary>
    public const int RimLayers = CardDrawing.RimLayers;

    internal void SetCovered(int count)
    {
        if (coveredBy == count) return;
        coveredBy = count;
        UpdateDrawnParts();
    }

    /// <summary>True when the card's picture sits still in its rectangle and hides whatever lies beneath it.</summary>
    internal bool IsOpaqueAtRest() => CardDrawing.IsOpaqueAtRest(this);

    /// <summary>True when the picture is not shaking or turning: it fills exactly the card's rectangle.</summary>
    internal bool IsAnimAtRest() => CardDrawing.IsAnimAtRest(this);

    private void UpdateDrawnParts() => CardDrawing.UpdateDrawnParts(this, coveredBy);

    public void Shake()
    {
        if (!ShareData.useAnimation || cardAnimation == null) return;
        state = State.Shake;
        // Rewinding would put back the first frame of the last clip played, which for the turn-up
        // is a card of zero width: start the shake from the card's rest pose instead.
        cardAnimation.Stop();
        Reset();
        cardAnimation.Play(SHAKE_CLIP);
    }

    public void StopShake()
    {
        state = State.Idle;
        cardAnimation?.Stop();
        if (cardAnimation != null) cardAnimation.Node.LocalPosition = Vector3.Zero;
    }

    public void SetShadowActive(bool value) => shadow?.SetActive(value);

    public void SetCardImmovableState(bool immovable) => cardImmovable?.SetActive(isUp && immovable);

    public void Show(bool value)
    {
        if (canvasGroup != null) canvasGroup.Alpha = value ? 1 : 0;
        Node.SetActive(value);
    }

    public void Reset()
    {
        if (cardAnimation == null) return;
        cardAnimation.Node.LocalPosition = Vector3.Zero;
        cardAnimation.Node.LocalScale = Vector3.One;
    }

    // ---- position ----

    public void SetParent(Node container, bool reset)
    {
        Node.SetParent(container);
        if (reset) Node.LocalPosition = Vector3.Zero;
    }

    /// <summary>Moves under another container without jumping on screen.</summary>
    public void SetParentKeepScreen(Node container) => Node.SetParent(container, true);

    public void SetPosition(Vector3 v) => Node.LocalPosition = v;
    public Vector3 GetPosition() => Node.LocalPosition;
    public void SetDisplayScale(Vector3 v) => Node.LocalScale = v;
    public void BringToFront() => Node.SetAsLastSibling();
    public void SendToBack() => Node.SetAsFirstSibling();

    /// <summary>Glides to a local position with cubic ease-out; idle again when it arrives.</summary>
    public void MoveToPosition(Vector3 v, Action? callback, float duration)
    {
        // A glide still running is finished first so its completion work is never lost.
        var previous = glide;
        glide = null;
        previous?.Kill(true);
        if (!ShareData.useAnimation || duration <= 0)
        {
            Node.LocalPosition = v;
            state = State.Idle;
            callback?.Invoke();
            return;
        }
        state = State.Moving;
        Tween? tween = null;
        tween = Node.MoveLocal(v, duration).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (glide == tween) glide = null;
            if (state == State.Moving) state = State.Idle;
            callback?.Invoke();
        });
        glide = tween;
    }

    public void RemoveFromCurrentStack()
    {
        if (stack == null) return;
        stack.RemoveCard(this);
        stack = null;
    }

    public void SaveOldPosition()
    {
        oldParent = Node.Parent;
        oldPosition = Node.LocalPosition;
    }

    public void ReturnToOldPosition()
    {
        if (oldParent != null) Node.SetParent(oldParent, true);
        stack?.BringToFront();
        MoveToPosition(new Vector3(0, oldPosition.Y, 0), () => { }, AnimTimes.CardGlide);
    }

    public bool Test(Stack destination)
    {
        if (!isUp) return false;
        if (!destination.IsEmpty() && !destination.GetTopCard()!.IsUp()) return false;
        return ShareData.currentGame!.CardTest(destination, this);
    }

    public Vector3 GetHintPosition()
    {
        var s = stack?.GetLocalPosition() ?? Vector3.Zero;
        return new Vector3(s.X, s.Y + Node.LocalPosition.Y, 1);
    }

    public Vector3 GetMagicMovePosition()
    {
        if (stack == null) return new Vector3(0, 0, 1);
        var s = stack.GetLocalPosition();
        float y = s.Y + Node.LocalPosition.Y;
        if (stack.GetStackType() == Stack.StackType.Tableau) y += height / 2;
        return s.X > 0
            ? new Vector3(s.X - width / 2 - 30, y, -1)
            : new Vector3(s.X + width / 2 + 30, y, 1);
    }

    public Vector3 GetScreenPosition()
    {
        var c = Node.ScreenRect.Center;
        return new Vector3(c, 0);
    }

    // ---- saving ----

    public int GetSaveState()
    {
        if (!Node.ActiveSelf) return INVISBLE;
        return isUp ? FACED_UP : FACED_DOWN;
    }

    public void Load(int saveState)
    {
        switch (saveState)
        {
            // Shown through Show so a card hidden after a win gets its opacity back too.
            case FACED_UP:
                Show(true);
                FlipUp(false);
                break;
            case FACED_DOWN:
                Show(true);
                FlipDown(false);
                break;
            case INVISBLE:
                Node.SetActive(false);
                break;
        }
    }
}

/// <summary>Receives the end signals of the card's turn-up and shake clips.</summary>
public class UICardAnimCallback : Component
{
    public Action? shakeCallback;
    public Action? flipCallback;

    public void OnShakeStop() => shakeCallback?.Invoke();
    public void OnFlipStop() => flipCallback?.Invoke();
}
