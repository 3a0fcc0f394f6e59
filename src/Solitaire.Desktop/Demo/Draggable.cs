using System.Numerics;
using Engine;

namespace Solitaire.Desktop.Demo;

/// <summary>Follows the pointer while dragged and reports where it was dropped.</summary>
internal sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<Vector2>? Dropped;

    public void OnBeginDrag(PointerEventData e)
    {
        Node.SetAsLastSibling();
        Node.KillTweens();
        Node.ScaleTo(1.1f, 0.12f);
    }

    public void OnDrag(PointerEventData e)
    {
        // The delta is in screen pixels; the parent's scale turns it into local units.
        var parentScale = Node.Parent?.LocalToWorldMatrix.M11 ?? 1f;
        var p = Node.LocalPosition;
        Node.LocalPosition = p + new Vector3(e.Delta / parentScale, 0f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Node.ScaleTo(1f, 0.12f);
        Dropped?.Invoke(new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y));
    }
}
