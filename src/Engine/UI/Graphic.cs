namespace Engine;

/// <summary>A widget that draws itself in its node's rectangle, with a tint colour; base of images and texts.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            if (IsAttached) Node.Context.MarkDirty();
        }
    }

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    /// <summary>A multiplier set by widgets like buttons (press and disabled tints), kept apart from <see cref="Color"/>.</summary>
    public Color StateTint
    {
        get => stateTint;
        set
        {
            if (stateTint == value) return;
            stateTint = value;
            MarkDirty();
        }
    }

    private Color stateTint = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => color * stateTint;

    /// <summary>Whether the pointer can hit this widget (even when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds this widget's draw commands.</summary>
    protected internal abstract void Draw(DrawContext context);

    protected void MarkDirty()
    {
        if (IsAttached) Node.Context.MarkDirty();
    }
}
