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

/// <summary>Told when the pointer is pressed on the node or a child.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Told when a press that began on the node ends, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Told when a press and release on the same node happen without a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told once the pointer has moved the drag threshold from the press.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>Told at every pointer move during a drag; the event carries the movement.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>Told when a drag ends, after the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Told when a drag is released over the node.</summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
