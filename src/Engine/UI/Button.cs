namespace Engine;

/// <summary>
/// A clickable widget: raises <see cref="Clicked"/> on a click when <see cref="Interactable"/> (and no
/// enclosing opacity group forbids interaction). While pressed, the target graphic is tinted with
/// <see cref="PressedColor"/>; when not interactable, with <see cref="DisabledColor"/>.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private bool pressed;

    public event Action? Clicked;

    /// <summary>The graphic that shows the press tint; the node's own image or text when not set.</summary>
    public Graphic? TargetGraphic
    {
        // Looked up late: the image is often added after the button.
        get => targetGraphic ??= IsAttached ? GetComponent<Graphic>() : null;
        set => targetGraphic = value;
    }

    private Graphic? targetGraphic;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Whether the tint is applied at all.</summary>
    public bool UseTint { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    public bool IsPressed => pressed;

    /// <summary>Interactable and allowed by the enclosing opacity groups.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    protected override void Awake() => ApplyTint();

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Runs the click as if the player had clicked.</summary>
    public virtual void Click() => Clicked?.Invoke();

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => Clicked = null;

    private void ApplyTint()
    {
        if (!UseTint || TargetGraphic == null) return;
        TargetGraphic.StateTint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
