using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The card table's input: a press on the stock draws, a tap sends a card to its best pile, a drag
/// carries cards to the pile they are dropped on. It also creates the running game's objects, lays
/// the table out, runs the game clock and shows the two kinds of hint.
/// </summary>
public partial class GameController : Component, IHintController,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Node? cardTable;
    public CardGame? currentGame;
    public CardAndStack? onTapped;
    public MovingCards? movingCards;
    public Node? cardsParent;
    public Node? hintsParent;
    public HintCards? autoHint;
    public HintCards? userHint;
    public float timer = 1.0f;
    public bool startTimer;
    public MagicMove? magicMove;

    protected override void Awake() => FindSceneObjects();

    private void FindSceneObjects()
    {
        var scene = Scene.Current;
        cardTable ??= scene.FindWithTag("GameCardTable");
        cardsParent ??= scene.FindWithTag("GameMoveCardParent");
        hintsParent ??= scene.FindWithTag("GameHintCardParent");
    }

    // ---- set-up and layout ----

    public void Init(bool isLandscape)
    {
        SetupGame();
        SetupLayout(isLandscape, true);
        CheckLoadGame();
    }

    public void SetupGame()
    {
        FindSceneObjects();
        currentGame = TableSetup.Create(cardTable!, cardsParent ?? cardTable!, this);
        movingCards = ShareData.movingCards;
        // A new or replayed deal starts its clock at the first move, like the very first game does.
        bus = EventManager.Instance;
        bus.AddListener(MsgType.Game_StateChange, OnStateChange);
    }

    private EventManager? bus;

    private void OnStateChange(Message m)
    {
        if (m.Data is GameState.Started) StopTimer();
    }

    protected override void OnDestroy() => bus?.RemoveListener(MsgType.Game_StateChange, OnStateChange);

    public void SetupLayout(bool isLandscape, bool loadCards)
    {
        StopAllHint();
        if (loadCards) currentGame!.LoadCards();
        TableSetup.Layout(isLandscape);
    }

    public void ChangePortraitLayout() => SetupLayout(false, false);

    public void ChangeLandscapeLayout() => SetupLayout(true, false);

    public void CheckLoadGame() => ShareData.gameLogic!.LoadLatelyGame();

    // ---- queries ----

    public GameState GetGameState() => ShareData.gameLogic?.GetGameState() ?? GameState.UnStart;
    public bool IsAutoPlay() => currentGame?.IsAutoPlay() ?? false;
    public bool IsUpdateGamePlay() => currentGame != null && currentGame.IsUpdateGamePlay();
    public bool IsWin() => ShareData.gameLogic?.IsWin() ?? false;
    public int GetGameDifficulty() => GameSaveHelper.GetGameDifficulty();
    public bool IsCardMoving() => ShareData.cards.Any(c => !c.IsIdel());

    // ---- per frame: idle hint and the game clock ----

    protected override void Update()
    {
        ShareData.hintAuto?.Update(Time.DeltaTime);
        UpdateTimer(Time.DeltaTime);
        AskForTimerFrames();
    }

    // A window asleep between frames wakes for the clock's next second and for the idle hint.
    private void AskForTimerFrames()
    {
        var scale = Time.TimeScale;
        if (scale <= 0f) return;
        if (startTimer && !Application.IsPaused && UIManager.Instance?.IsTableCovered() != true) Node.Context.TickWithin(timer / scale);
        if (ShareData.hintAuto is { isRunning: true } hint) Node.Context.TickWithin(hint.timer / scale);
    }

    /// <summary>
    /// Adds one second per full second of play; the overshoot of a tick is dropped. Time spent away
    /// (minimised, unfocused) or behind a dialog is not play.
    /// </summary>
    public void UpdateTimer(float delta)
    {
        if (!startTimer || Application.IsPaused || UIManager.Instance?.IsTableCovered() == true) return;
        timer -= delta;
        if (timer > 0f) return;
        ShareData.gameScore?.AddTime(1);
        timer = 1.0f;
    }

    public void StartTimer()
    {
        if (!startTimer) startTimer = true;
    }

    public void StopTimer() => startTimer = false;

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        StopAutoHint();
        StopUserHint();
        var game = currentGame;
        if (game == null || game.IsAutoPlay() || movingCards!.MoveStarted || onTapped != null) return;

        if (game.hasMainStacks && game.TestIfMainStackTouched(e.Position))
        {
            if (game.MainStackTouch() != 0)
            {
                ShareData.Post(MsgType.Game_Card_Move);
                SoundManager.Instance.PlaySound(SoundRes.place_card);
                ShareData.gameScore?.AddStep();
            }
            ResetTappedCard();
            return;
        }

        var card = OnTapCard(e.PressedRaycast);
        if (card == null || !game.AddCardToMovementTest(card)) return;
        var stack = card.Stack!;
        onTapped = new CardAndStack(card, stack, 0);
        if (stack.IsStackCardMoving())
        {
            ResetTappedCard();
            return;
        }
        var p = card.GetScreenPosition();
        movingCards.Add(card, new Vector2(p.X, p.Y));
    }

    /// <summary>The card under the pointer; for a face-down card, the lowest face-up card of its pile.</summary>
    public static Card? OnTapCard(Node? hit)
    {
        var card = hit?.GetComponentInParent<Card>();
        if (card == null) return null;
        if (!card.IsUp()) card = GetTapCardOnStack(card.Stack);
        return card != null && card.IsIdel() ? card : null;
    }

    public static Card? GetTapCardOnStack(Stack? stack) => stack?.GetCards().FirstOrDefault(c => c.IsUp());

    public void OnBeginDrag(PointerEventData e)
    {
        if (movingCards is { MoveStarted: false } group && group.HasCards())
        {
            group.MoveStarted = true;
            MarkDropTargets(group.First());
        }
    }

    // ---- the piles that would take the dragged cards ----

    public const string DROP_MARK = "DropMark";
    private readonly List<Node> dropMarks = [];

    /// <summary>The piles the dragged cards may go on, marked while the drag lasts.</summary>
    public IReadOnlyList<Stack> MarkedStacks { get; private set; } = [];

    private void MarkDropTargets(Card? card)
    {
        ClearDropTargets();
        if (card == null || currentGame == null) return;
        var marked = new List<Stack>();
        var sprite = ResManager.LoadCardSprite("card_select");
        for (int i = 0; i <= currentGame.lastFoundationID && i < ShareData.stacks.Length; i++)
        {
            var s = ShareData.stacks[i];
            if (s == card.Stack || !card.Test(s)) continue;
            marked.Add(s);
            var on = s.GetTopCard()?.Node ?? s.Node;
            var mark = new Node(DROP_MARK, on) { Size = on.Size };
            var image = mark.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
            image.RaycastTarget = false;
            dropMarks.Add(mark);
        }
        MarkedStacks = marked;
    }

    private void ClearDropTargets()
    {
        foreach (var m in dropMarks)
            if (!m.IsDestroyed) m.Destroy();
        dropMarks.Clear();
        MarkedStacks = [];
    }

    public void OnDrag(PointerEventData e)
    {
        if (movingCards is { MoveStarted: true } group) group.Move(e.Delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (movingCards != null) movingCards.MoveStarted = false;
        ClearDropTargets();
    }

    public void OnPointerUp(PointerEventData e)
    {
        StartAutoHint();
        var group = movingCards!;
        if (group.MoveStarted)
        {
            ClearDropTargets();
            var first = group.First();
            var destination = first == null ? null : GetIntersectingStack(first);
            if (destination == null)
            {
                // Let go over a pile that will not take them: the same answer as a tap that finds no move.
                bool refused = first != null && OverlapsOtherPile(first);
                group.ReturnToOldPosition();
                ResetTappedCard();
                if (refused) RefuseDrop(first!);
                return;
            }
            PlaceGroup(group, destination);
            return;
        }
        if (onTapped == null)
        {
            ResetTappedCard();
            return;
        }
        FinishTap();
    }

    private void PlaceGroup(MovingCards group, Stack destination)
    {
        group.MoveToDestination(destination, true);
        PlaceCard();
        ResetTappedCard();
    }

    // The release of a tap: the pressed card to its best place, or a shake when it has none.
    private bool FinishTap()
    {
        if (!DoubleTapCalculation())
        {
            Shake(onTapped?.GetCard());
            ResetTappedCard();
            return false;
        }
        PlaceCard();
        ResetTappedCard();
        return true;
    }

    // ---- keys: the pointer's moves, through the pointer's own steps ----

    /// <summary>Whether a press on this card now would take it (and the cards on it) up.</summary>
    public bool CanTakeUp(Card card)
    {
        var game = currentGame;
        return game != null && !game.IsAutoPlay() && movingCards is { MoveStarted: false } && onTapped == null
            && card.IsUp() && card.IsIdel() && card.Stack is { } stack && !stack.IsStackCardMoving()
            && game.AddCardToMovementTest(card);
    }

    /// <summary>
    /// The run from <paramref name="card"/> put on <paramref name="destination"/>, as a drag let go over
    /// that pile; a pile that will not take it gets the refusal's sound and shake.
    /// </summary>
    public bool PlaceRun(Card card, Stack destination)
    {
        if (!CanTakeUp(card)) return false;
        StopAutoHint();
        StopUserHint();
        bool placed = destination != card.Stack && destination.Id <= currentGame!.lastFoundationID && card.Test(destination);
        if (placed)
        {
            var p = card.GetScreenPosition();
            movingCards!.Reset();
            movingCards.Add(card, new Vector2(p.X, p.Y));
            PlaceGroup(movingCards, destination);
        }
        else Shake(card);
        StartAutoHint();
        return placed;
    }

    /// <summary>The card sent to its best place, as a tap on it.</summary>
    public bool TapCard(Card card)
    {
        if (!CanTakeUp(card)) return false;
        StopAutoHint();
        StopUserHint();
        onTapped = new CardAndStack(card, card.Stack!, 0);
        bool moved = FinishTap();
        StartAutoHint();
        return moved;
    }

    private static void PlaceCard()
    {
        SoundManager.Instance.PlaySound(SoundRes.place_card);
        ShareData.gameScore?.AddStep();
    }

    /// <summary>The first tableau or foundation pile, in id order, that the card overlaps and may go on.</summary>
    public Stack? GetIntersectingStack(Card card)
    {
        var rect = card.Node.ScreenRect;
        int last = currentGame!.lastFoundationID;
        for (int i = 0; i <= last && i < ShareData.stacks.Length; i++)
        {
            var s = ShareData.stacks[i];
            if (s == card.Stack) continue;
            var target = s.IsEmpty() ? s.Node : s.GetTopCard()!.Node;
            if (target.ScreenRect.Overlaps(rect) && card.Test(s)) return s;
        }
        return null;
    }

    // Any tableau or foundation pile but its own under the card, whether it would take it or not.
    private bool OverlapsOtherPile(Card card)
    {
        var rect = card.Node.ScreenRect;
        for (int i = 0; i <= currentGame!.lastFoundationID && i < ShareData.stacks.Length; i++)
        {
            var s = ShareData.stacks[i];
            if (s == card.Stack) continue;
            if ((s.GetTopCard()?.Node ?? s.Node).ScreenRect.Overlaps(rect)) return true;
        }
        return false;
    }

    private void RefuseDrop(Card card)
    {
        SoundManager.Instance.PlaySound(SoundRes.card_error);
        StartCoroutine(ShakeWhenBack(card));
    }

    // The shake waits for the glide home, so the two animations do not fight over the card.
    private static System.Collections.IEnumerator ShakeWhenBack(Card card)
    {
        for (float waited = 0; !card.IsIdel() && waited < 1f; waited += Time.DeltaTime) yield return null;
        Shake(card, sound: false);
    }

    /// <summary>The move of a tap: the pressed card to the best pile the rules find for it.</summary>
    public bool DoubleTapCalculation()
    {
        var card = onTapped?.GetCard();
        var stack = onTapped?.GetStack();
        var game = currentGame!;
        if (card == null || stack == null) return false;
        if (stack.Id > game.lastTableauID ? !game.AddCardToMovementTest(card) : !game.hasFoundationStacks) return false;
        var best = game.DoubleTap(card);
        var target = best?.GetCard();
        if (best == null || target == null) return false;
        var group = movingCards!;
        group.Reset();
        group.Add(target);
        group.MoveToDestination(best.GetStack(), true);
        return true;
    }

    public static void Shake(Card? card) => Shake(card, sound: true);

    private static void Shake(Card? card, bool sound)
    {
        var stack = card?.Stack;
        if (card == null || stack == null) return;
        if (sound) SoundManager.Instance.PlaySound(SoundRes.card_error);
        var cards = stack.GetCards();
        for (int i = cards.IndexOf(card); i >= 0 && i < cards.Count; i++) cards[i].Shake();
    }

    public void ResetTappedCard()
    {
        onTapped = null;
        movingCards?.Reset();
    }
}
