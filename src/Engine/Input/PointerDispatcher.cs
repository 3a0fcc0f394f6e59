/*
 * Follows one press at a time: Down hit-tests the scene and fixes the press, click and drag
 * targets, Move and Up reuse them, and Up clears them. InputState.BeginFrame feeds it in arrival
 * order, before the frame's component updates. With no press open, a move only records the
 * position and a release does nothing.
 */
using System.Numerics;

namespace Engine;

// Turns raw pointer events into press / release / click / drag events for handler components.
// Order on release: up, click (only without a drag), drop, end of drag.
internal sealed class PointerDispatcher(EngineContext context)
{
    private PointerEventData? data;
    private Vector2 last;
    private Node? clickTarget;

    public void Down(Vector2 p)
    {
        // A second press without a release ends the open one at the new point, so its targets are
        // not silently replaced.
        if (data != null) Up(p);
        var hit = Raycaster.Hit(context.Scene, p);
        var downNode = Raycaster.FindHandler<IPointerDownHandler>(hit);
        clickTarget = Raycaster.FindHandler<IPointerClickHandler>(hit);
        data = new PointerEventData
        {
            Position = p,
            PressPosition = p,
            Hovered = hit,
            PressedRaycast = hit,
            Pressed = downNode ?? clickTarget,
            Dragged = Raycaster.FindHandler<IDragHandler>(hit) ?? Raycaster.FindHandler<IBeginDragHandler>(hit),
        };
        last = p;
        Raycaster.Send<IPointerDownHandler>(downNode, h => h.OnPointerDown(data));
    }

    public void Move(Vector2 p)
    {
        if (data == null)
        {
            last = p;
            return;
        }
        data.Position = p;
        data.Delta = p - last;
        last = p;
        // Distance counts from the press, not the last event: at threshold 10, two 6-pixel moves
        // in line start the drag on the second, with Delta 6.
        if (!data.Dragging && data.Dragged != null && Vector2.Distance(p, data.PressPosition) >= context.Input.DragThreshold)
        {
            data.Dragging = true;
            Raycaster.Send<IBeginDragHandler>(data.Dragged, h => h.OnBeginDrag(data));
        }
        if (data.Dragging) Raycaster.Send<IDragHandler>(data.Dragged, h => h.OnDrag(data));
    }

    public void Up(Vector2 p)
    {
        if (data == null) return;
        // A release at a new point counts as a move first, so it can still start a drag and rule
        // out the click.
        if (p != last) Move(p);
        var d = data;
        d.Position = p;
        d.Delta = Vector2.Zero;
        var hit = Raycaster.Hit(context.Scene, p);
        d.Hovered = hit;
        Raycaster.Send<IPointerUpHandler>(d.Pressed, h => h.OnPointerUp(d));
        // Handler nodes are compared, not raw hits, so press and release may land on different
        // children of one click handler.
        if (!d.Dragging && clickTarget != null && Raycaster.FindHandler<IPointerClickHandler>(hit) == clickTarget)
        {
            d.ClickFrame = context.Clock.FrameCount;
            Raycaster.Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(d));
        }
        if (d.Dragging)
        {
            Raycaster.Send<IDropHandler>(Raycaster.FindHandler<IDropHandler>(hit), h => h.OnDrop(d));
            Raycaster.Send<IEndDragHandler>(d.Dragged, h => h.OnEndDrag(d));
        }
        data = null;
        clickTarget = null;
    }
}
