using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// Play with keys alone: a focus frame over the stock, the waste, the foundations and the piles
/// (arrows move it, up and down also within a pile's face-up run; Tab and Shift+Tab cycle), Enter or
/// Space takes the focused run up and puts it on the focused pile (on its own pile: to its best
/// place, as a tap), Escape puts it back. Every move goes through the table controller's pointer
/// steps, so it scores, sounds and is recorded as the same move made with the pointer.
/// The keys are read by <see cref="KeyboardShortcuts"/>, the one place the table's keys are read.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>Tab order: stock, waste, foundations, piles.</summary>
    public static readonly int[] Places = [14, 11, 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6];

    private static readonly Color FrameColor = new(1f, 0.8f, 0.1f);
    private static readonly Color TakenColor = new(0.2f, 0.85f, 1f);
    private static readonly Color EdgeColor = new(0f, 0f, 0f, 0.85f);

    private int focusStack = 14;
    private Card? focusCard;
    private Card? taken;
    private Stack? takenFrom;
    private Frame? focusFrame;
    private Frame? takenFrame;

    /// <summary>True while the focus frame is shown (after the first arrow, Tab or Enter).</summary>
    public bool Active { get; private set; }

    /// <summary>The stack id under the focus.</summary>
    public int FocusStack => focusStack;

    /// <summary>The focused card: within a pile's face-up run, else the stack's top card; null on an empty stack.</summary>
    public Card? FocusCard => FocusedCard();

    /// <summary>The bottom card of the run taken up, until it is put down or given back.</summary>
    public Card? Taken => taken;

    protected override void Awake() => GameContext.Of(Node.Context).keyboardPlay = this;

    protected override void OnDestroy()
    {
        var game = GameContext.Of(Node.Context);
        if (game.keyboardPlay == this) game.keyboardPlay = null;
    }

    private static GameController? Controller => GameManager.Instance?.gameController;

    /// <summary>Reads this frame's play keys; true when Space was one of them (so it does not also draw).</summary>
    public bool HandleKeys(Action drawFromStock)
    {
        // The pointer takes over: what the keys held up goes back.
        if (Input.PointerHeld)
        {
            taken = null;
            return false;
        }
        // Something else (an undo, the wand) moved the run away.
        if (taken != null && (taken.Stack != takenFrom || !taken.IsUp())) taken = null;

        bool space = Input.GetKeyDown(Key.Space, KeyModifiers.None);
        foreach (var press in Input.KeysThisFrame)
        {
            switch (press.Key)
            {
                case Key.Left: Move(new Vector2(-1, 0)); break;
                case Key.Right: Move(new Vector2(1, 0)); break;
                case Key.Up: Move(new Vector2(0, 1)); break;
                case Key.Down: Move(new Vector2(0, -1)); break;
                case Key.Tab: Cycle(press.Modifiers.HasFlag(KeyModifiers.Shift) ? -1 : 1); break;
                case Key.Enter: Act(drawFromStock); break;
                case Key.Space when press.Modifiers == KeyModifiers.None && Active: Act(drawFromStock); break;
            }
        }
        return space && Active;
    }

    /// <summary>Escape on the table: gives back a run taken up; false when there was none (the back key's turn).</summary>
    public bool Cancel()
    {
        if (taken == null || !KeyboardShortcuts.TableHasFocus()) return false;
        taken = null;
        return true;
    }

    // ---- focus ----

    private void Show()
    {
        if (Active) return;
        Active = true;
        focusCard = null;
    }

    private void Move(Vector2 direction)
    {
        if (!Active)
        {
            Show();
            return;
        }
        if (direction.Y != 0 && MoveWithinRun(direction.Y > 0)) return;
        var from = Anchor(focusStack);
        if (from == null) return;
        int best = -1;
        float bestScore = float.MaxValue;
        foreach (int id in Places)
        {
            if (id == focusStack || Anchor(id) is not { } to) continue;
            var d = to.Center - from.Value.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = id;
            }
        }
        if (best >= 0) FocusOn(best);
    }

    // Up goes deeper into the face-up run (towards its lowest card), down back to the pile's top.
    private bool MoveWithinRun(bool up)
    {
        if (!IsPile(focusStack) || FocusedCard() is not { } card) return false;
        var cards = ShareData.stacks[focusStack].GetCards();
        int i = cards.IndexOf(card) + (up ? -1 : 1);
        if (i < 0 || i >= cards.Count || !cards[i].IsUp()) return false;
        focusCard = cards[i];
        return true;
    }

    private void Cycle(int step)
    {
        if (!Active)
        {
            Show();
            return;
        }
        int at = Array.IndexOf(Places, focusStack);
        for (int n = 1; n <= Places.Length; n++)
        {
            int id = Places[((at + step * n) % Places.Length + Places.Length) % Places.Length];
            if (Anchor(id) == null) continue;
            FocusOn(id);
            return;
        }
    }

    private void FocusOn(int stackId)
    {
        focusStack = stackId;
        focusCard = null;
    }

    private bool IsPile(int id) => ShareData.currentGame is { } game && id <= game.lastTableauID;

    private Card? FocusedCard()
    {
        if (focusStack < 0 || focusStack >= ShareData.stacks.Length) return null;
        var stack = ShareData.stacks[focusStack];
        if (focusCard != null && focusCard.Stack == stack && focusCard.IsUp()) return focusCard;
        return stack.GetTopCard();
    }

    // Where a stack sits on screen, for finding neighbours; null for a stack that is not shown.
    private static RectF? Anchor(int id)
    {
        if (id < 0 || id >= ShareData.stacks.Length) return null;
        var stack = ShareData.stacks[id];
        if (stack.IsDestroyed || !stack.Node.ActiveInHierarchy) return null;
        return stack.Node.ScreenRect;
    }

    // ---- taking up and putting down ----

    private void Act(Action drawFromStock)
    {
        if (!Active)
        {
            Show();
            return;
        }
        var controller = Controller;
        var game = ShareData.currentGame;
        if (controller == null || game == null) return;
        var destination = ShareData.stacks[focusStack];
        if (taken is { } run)
        {
            taken = null;
            if (run.Stack == destination) controller.TapCard(run);
            else controller.PlaceRun(run, destination);
            focusCard = null;
            return;
        }
        if (game.hasMainStacks && destination == game.GetMainStack())
        {
            drawFromStock();
            return;
        }
        if (FocusedCard() is not { } card) return;
        if (controller.CanTakeUp(card))
        {
            taken = card;
            takenFrom = card.Stack;
        }
        else GameController.Shake(card);
    }

    // ---- the frames ----

    protected override void LateUpdate()
    {
        bool shown = Active && KeyboardShortcuts.TableHasFocus() && ShareData.stacks.Length > focusStack;
        var focus = shown ? RunRect(ShareData.stacks[focusStack], FocusedCard()) : null;
        focusFrame ??= new Frame(Node, "KeyFocus", FrameColor);
        focusFrame.Place(focus);
        var run = shown && taken?.Stack is { } stack ? RunRect(stack, taken) : null;
        takenFrame ??= new Frame(Node, "KeyTaken", TakenColor, fill: true);
        takenFrame.Place(run);
    }

    // From the card to the top of its stack, or the empty stack's place.
    private static RectF? RunRect(Stack stack, Card? from)
    {
        if (stack.IsDestroyed || !stack.Node.ActiveInHierarchy) return null;
        if (from == null) return stack.Node.ScreenRect;
        var a = from.Node.ScreenRect;
        var b = stack.GetTopCard()?.Node.ScreenRect ?? a;
        return RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
    }

    /// <summary>A ring of bars drawn round a screen rectangle: a bright line on a dark edge, readable on every backdrop and card.</summary>
    private sealed class Frame
    {
        private readonly Node root;
        private readonly Node parent;
        private readonly Image[] edges = new Image[4];
        private readonly Image[] lines = new Image[4];
        private readonly Image? fill;

        public Frame(Node parent, string name, Color color, bool fill = false)
        {
            this.parent = parent;
            root = new Node(name, parent);
            root.SetAsFirstSibling();
            if (fill)
            {
                this.fill = new Node("Fill", root).AddComponent<Image>();
                this.fill.Color = color.WithAlpha(0.3f);
                this.fill.RaycastTarget = false;
            }
            for (int i = 0; i < 4; i++)
            {
                edges[i] = Bar(root, EdgeColor);
                lines[i] = Bar(root, color);
            }
            root.SetActive(false);
        }

        private static Image Bar(Node parent, Color color)
        {
            var image = new Node("Bar", parent).AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            return image;
        }

        public void Place(RectF? screen)
        {
            if (screen is not { } r)
            {
                if (root.ActiveSelf) root.SetActive(false);
                return;
            }
            // Line widths in screen pixels, growing a little with the card; the ring stays on the
            // screen even round a pile at its edge.
            float line = MathF.Max(3f, r.Width * 0.035f), edge = MathF.Max(2f, line * 0.6f), pad = line;
            float grow = pad + line + edge;
            var min = Vector2.Max(r.Min - new Vector2(grow), Vector2.Zero);
            var max = Vector2.Min(r.Max + new Vector2(grow), new Vector2(Screen.Width, Screen.Height));
            var ring = RectF.FromMinMax(min, Vector2.Max(min, max));
            if (!parent.ScreenToLocal(ring.Center, out var center))
            {
                if (root.ActiveSelf) root.SetActive(false);
                return;
            }
            if (!root.ActiveSelf) root.SetActive(true);
            var scale = parent.LossyScale;
            float sx = scale.X > 0 ? scale.X : 1f, sy = scale.Y > 0 ? scale.Y : 1f;
            var outer = ring.Size;
            root.LocalPosition = new Vector3(center, 0);
            root.Size = new Vector2(outer.X / sx, outer.Y / sy);
            if (fill != null) Set(fill.Node, r.Center - ring.Center, new Vector2(r.Width, r.Height), sx, sy);
            Ring(edges, outer, line + 2 * edge, sx, sy);
            Ring(lines, outer - new Vector2(2 * edge, 2 * edge), line, sx, sy);
        }

        // Four bars inside a box of the given outer size, each as thick as given, centred on the root.
        private static void Ring(Image[] bars, Vector2 outer, float thick, float sx, float sy)
        {
            float hx = outer.X / 2 - thick / 2, hy = outer.Y / 2 - thick / 2;
            Set(bars[0].Node, new Vector2(0, hy), new Vector2(outer.X, thick), sx, sy);
            Set(bars[1].Node, new Vector2(0, -hy), new Vector2(outer.X, thick), sx, sy);
            Set(bars[2].Node, new Vector2(-hx, 0), new Vector2(thick, outer.Y), sx, sy);
            Set(bars[3].Node, new Vector2(hx, 0), new Vector2(thick, outer.Y), sx, sy);
        }

        private static void Set(Node node, Vector2 screenOffset, Vector2 screenSize, float sx, float sy)
        {
            node.LocalPosition = new Vector3(screenOffset.X / sx, screenOffset.Y / sy, 0);
            node.Size = new Vector2(screenSize.X / sx, screenSize.Y / sy);
        }
    }
}
