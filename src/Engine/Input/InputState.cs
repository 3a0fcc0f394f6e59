using System.Numerics;

namespace Engine;

/// <summary>
/// The host's input: events queued by the backend or a test between frames, handled at the start of
/// the next frame. Key presses of the current frame are readable through <see cref="Input"/>.
/// Screen points are pixels, y-up, origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> queue = new();
    private readonly List<KeyPress> keysThisFrame = [];
    private readonly HashSet<Key> held = [];
    private readonly Lock gate = new();

    /// <summary>Pixels the pointer must move from the press before a drag starts; the game sets it.</summary>
    public float DragThreshold { get; set; } = 10f;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public KeyModifiers Modifiers { get; private set; }
    public IReadOnlyList<KeyPress> KeysThisFrame => keysThisFrame;
    internal bool HadEventsThisFrame { get; private set; }

    public void PointerDown(Vector2 screenPoint) => Enqueue(new InputEvent(InputEventKind.PointerDown, screenPoint, Key.None, KeyModifiers.None));
    public void PointerMove(Vector2 screenPoint) => Enqueue(new InputEvent(InputEventKind.PointerMove, screenPoint, Key.None, KeyModifiers.None));
    public void PointerUp(Vector2 screenPoint) => Enqueue(new InputEvent(InputEventKind.PointerUp, screenPoint, Key.None, KeyModifiers.None));
    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(new InputEvent(InputEventKind.KeyDown, default, key, modifiers));
    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, default, key, KeyModifiers.None));

    private void Enqueue(InputEvent e)
    {
        lock (gate) queue.Enqueue(e);
    }

    public bool GetKeyDown(Key key)
    {
        foreach (var k in keysThisFrame)
            if (k.Key == key) return true;
        return false;
    }

    /// <summary>Pressed this frame with exactly these modifiers.</summary>
    public bool GetKeyDown(Key key, KeyModifiers modifiers)
    {
        foreach (var k in keysThisFrame)
            if (k.Key == key && k.Modifiers == modifiers) return true;
        return false;
    }

    public bool GetKey(Key key) => held.Contains(key);

    // Drains the queue: keys become this frame's presses, pointer events go to the dispatcher in order.
    internal void BeginFrame(PointerDispatcher pointer)
    {
        keysThisFrame.Clear();
        InputEvent[] events;
        lock (gate)
        {
            events = queue.ToArray();
            queue.Clear();
        }
        HadEventsThisFrame = events.Length > 0;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    held.Add(e.Key);
                    Modifiers = e.Modifiers;
                    keysThisFrame.Add(new KeyPress(e.Key, e.Modifiers));
                    break;
                case InputEventKind.KeyUp:
                    held.Remove(e.Key);
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    PointerHeld = true;
                    pointer.Down(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    pointer.Move(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerHeld = false;
                    pointer.Up(e.Position);
                    break;
            }
        }
    }

    private enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, KeyModifiers Modifiers);
}

/// <summary>One key press of the current frame.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers);
