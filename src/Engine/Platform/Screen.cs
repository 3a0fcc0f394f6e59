namespace Engine;

/// <summary>Display queries on the current host.</summary>
public static class Screen
{
    private static ScreenState State => EngineContext.Current.Screen;
    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float Dpi => State.Dpi;
    public static DeviceOrientation DeviceOrientation => State.DeviceOrientation;
    /// <summary>Reading gives the current orientation; setting turns the display.</summary>
    public static ScreenOrientation Orientation { get => State.Orientation; set => State.Orientation = value; }
    public static RectF SafeArea => State.SafeArea;

    /// <summary>Raised after the display size changed.</summary>
    public static event Action? Resized
    {
        add => State.Resized += value;
        remove => State.Resized -= value;
    }
}
