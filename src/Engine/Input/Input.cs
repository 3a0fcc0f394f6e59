using System.Numerics;

namespace Engine;

/// <summary>Per-frame input queries on the current host.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    /// <summary>True in the frame the key was pressed.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyDown(Key key, KeyModifiers modifiers) => State.GetKeyDown(key, modifiers);
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);
    public static IReadOnlyList<KeyPress> KeysThisFrame => State.KeysThisFrame;
    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed => State.GetKeyDown(Key.Escape);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static float DragThreshold { get => State.DragThreshold; set => State.DragThreshold = value; }
}
