/*
 * Polls Raylib's mouse and keyboard and queues what it finds on the engine's InputState. Read
 * works in a fixed order: pointer move, press and release, then the key presses Raylib has queued,
 * then releases, found by checking the keys remembered in held. The Keys table, built once,
 * decides which keys are passed on and under what engine name. Since lastMouse and held carry over
 * from one Read to the next, the same instance has to serve every frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Turns Raylib's per-frame mouse and keyboard state into engine input events.</summary>
internal sealed class InputMapper
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = BuildKeyMap();
    private readonly HashSet<KeyboardKey> held = [];
    /// <summary>
    /// NaN equals nothing, so the first Read sees a changed position; its NaN check then records
    /// the position without sending a move from nowhere.
    /// </summary>
    private Vector2 lastMouse = new(float.NaN);

    /// <summary>F11 was pressed in the last <see cref="Read"/>: the window switches to or from full screen.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>Queues this frame's events; true when there were any.</summary>
    public bool Read(InputState input, int screenHeight)
    {
        var any = false;
        var m = RL.GetMousePosition();
        // The engine's screen points are y up.
        var p = new Vector2(m.X, screenHeight - m.Y);
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        // In a frame with a press no move is sent, as PointerDown already carries the new
        // position.
        if (m != lastMouse && !pressed)
        {
            if (!float.IsNaN(lastMouse.X)) input.PointerMove(p);
            any = true;
        }
        lastMouse = m;
        if (pressed)
        {
            input.PointerDown(p);
            any = true;
        }
        // Tested after the press, so a click that starts and ends within one frame arrives as
        // down, then up.
        if (released)
        {
            input.PointerUp(p);
            any = true;
        }

        var mods = Modifiers();
        FullScreenToggled = false;
        int code;
        // Each call takes one key off Raylib's queue, oldest first, and 0 means it is empty.
        while ((code = RL.GetKeyPressed()) != 0)
        {
            var k = (KeyboardKey)code;
            // A modifier pressed earlier in this frame counts even if it is already up again
            // (a fast Ctrl+Z lands in one frame).
            mods |= k switch
            {
                KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
                KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
                KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
                _ => KeyModifiers.None,
            };
            if (!Keys.TryGetValue(k, out var key)) continue;
            // Holds Raylib's key, not the engine's: Enter and KpEnter both map to Key.Enter, and
            // each needs its own release check.
            held.Add(k);
            input.KeyDown(key, mods);
            if (key == Key.F11) FullScreenToggled = true;
            any = true;
        }
        if (held.Count > 0)
        {
            // Walks a copy because the loop removes from held. IsKeyUp tells the present state, so
            // a key tapped within one frame gets its KeyUp in the same Read as its KeyDown.
            foreach (var k in held.ToArray())
            {
                if (!RL.IsKeyUp(k)) continue;
                held.Remove(k);
                input.KeyUp(Keys[k]);
            }
        }
        return any;
    }

    // Held now, or released during this frame's events: then it was still down when they began.
    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (HeldDuringFrame(KeyboardKey.LeftControl) || HeldDuringFrame(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (HeldDuringFrame(KeyboardKey.LeftShift) || HeldDuringFrame(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (HeldDuringFrame(KeyboardKey.LeftAlt) || HeldDuringFrame(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private static bool HeldDuringFrame(KeyboardKey k) => RL.IsKeyDown(k) || RL.IsKeyReleased(k);

    internal static Key Map(KeyboardKey k) => Keys.GetValueOrDefault(k, Key.None);

    private static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        // Relies on both enums numbering these runs without gaps: i = 25 pairs Z with Z.
        for (var i = 0; i < 26; i++) map[KeyboardKey.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++) map[KeyboardKey.Zero + i] = Key.Digit0 + i;
        for (var i = 0; i < 12; i++) map[KeyboardKey.F1 + i] = Key.F1 + i;
        map[KeyboardKey.Space] = Key.Space;
        map[KeyboardKey.Enter] = Key.Enter;
        map[KeyboardKey.KpEnter] = Key.Enter;
        map[KeyboardKey.Escape] = Key.Escape;
        map[KeyboardKey.Backspace] = Key.Backspace;
        map[KeyboardKey.Tab] = Key.Tab;
        map[KeyboardKey.Delete] = Key.Delete;
        map[KeyboardKey.Left] = Key.Left;
        map[KeyboardKey.Right] = Key.Right;
        map[KeyboardKey.Up] = Key.Up;
        map[KeyboardKey.Down] = Key.Down;
        map[KeyboardKey.LeftControl] = Key.LeftControl;
        map[KeyboardKey.RightControl] = Key.RightControl;
        map[KeyboardKey.LeftShift] = Key.LeftShift;
        map[KeyboardKey.RightShift] = Key.RightShift;
        map[KeyboardKey.LeftAlt] = Key.LeftAlt;
        map[KeyboardKey.RightAlt] = Key.RightAlt;
        map[KeyboardKey.Minus] = Key.Minus;
        map[KeyboardKey.Equal] = Key.Equals;
        map[KeyboardKey.KpAdd] = Key.Plus;
        map[KeyboardKey.KpSubtract] = Key.Minus;
        return map;
    }
}
