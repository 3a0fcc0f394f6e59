using System.Numerics;

namespace Engine;

/// <summary>
/// A horizontal value slider: pressing or dragging on its rectangle sets <see cref="Value"/> from the
/// pointer's x. <see cref="FillNode"/> (anchored from the left) and <see cref="Handle"/> follow the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private float value;

    public event Action<float>? ValueChanged;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>A child whose width shows the value (its pivot should be at the left).</summary>
    public Node? FillNode { get; set; }
    /// <summary>A child moved along the slider to the value.</summary>
    public Node? Handle { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected override void Awake() => UpdateVisuals();

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(Node) || !Node.ScreenToLocal(screen, out var local)) return;
        var r = Node.LocalRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (local.X - r.XMin) / r.Width;
    }

    private void UpdateVisuals()
    {
        if (!IsAttached) return;
        var r = Node.LocalRect;
        var t = NormalizedValue;
        if (FillNode != null) FillNode.Size = FillNode.Size with { X = r.Width * t };
        if (Handle != null) Handle.LocalPosition = Handle.LocalPosition with { X = r.XMin + r.Width * t };
    }
}
