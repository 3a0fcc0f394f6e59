namespace Engine;

/// <summary>
/// The host's display: size in pixels, dots per inch, orientations and safe area. The backend writes
/// it; setting <see cref="Orientation"/> raises <see cref="OrientationRequested"/>, which the backend
/// answers by turning (resizing) the window.
/// </summary>
public sealed class ScreenState
{
    private ScreenOrientation orientation = ScreenOrientation.Portrait;
    private RectF? safeArea;

    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;
    public float Dpi { get; set; } = 96f;
    public DeviceOrientation DeviceOrientation { get; set; } = DeviceOrientation.Portrait;

    /// <summary>The area free of notches and bars, in screen pixels (y-up); the whole screen by default.</summary>
    public RectF SafeArea
    {
        get => safeArea ?? new RectF(0, 0, Width, Height);
        set => safeArea = value;
    }

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;
    /// <summary>Raised when the game asks for another screen orientation.</summary>
    public event Action<ScreenOrientation>? OrientationRequested;

    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            if (orientation == value) return;
            orientation = value;
            OrientationRequested?.Invoke(value);
        }
    }

    /// <summary>Called by the backend when the display size changes.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>A window point (origin top-left, y down) as an engine screen point (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 FromWindowPoint(float x, float y) => new(x, Height - y);

    /// <summary>Records the orientation the backend turned to, without asking again.</summary>
    public void SetCurrentOrientation(ScreenOrientation value) => orientation = value;
}
