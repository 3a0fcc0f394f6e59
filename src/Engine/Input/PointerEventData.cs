using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler learns about the pointer. Points are screen pixels, y-up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The topmost node hit by the pointer now.</summary>
    public Node? Hovered { get; internal set; }
    /// <summary>The node hit when the press began.</summary>
    public Node? PressedRaycast { get; internal set; }
    /// <summary>The node whose handler took the press (or would take the click).</summary>
    public Node? Pressed { get; internal set; }
    /// <summary>The node whose handler receives the drag events.</summary>
    public Node? Dragged { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Set by a handler to stop the event going further (only used by handlers that choose to check it).</summary>
    public bool Used { get; set; }
    public long ClickFrame { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
