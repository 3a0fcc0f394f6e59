using Engine;

namespace Orvel;

/// <summary>The tools that reach the engine: scene lookup, the platform, input and frame rate.</summary>
public static partial class OVTools
{
    public static T? GetComponentWithTag<T>(string tag) where T : class =>
        Scene.Current.FindWithTag(tag)?.GetComponent<T>();

    /// <summary>Sends the application to the background (on a desktop: minimises the window).</summary>
    public static void OnAndroidMoveToBack() => Application.MoveToBack();

    /// <summary>Sets the frame rate, and a drag threshold of a tenth of the screen's dots per inch, rounded up.</summary>
    public static void SetDragThresholdAndFrameRate(int frameRate)
    {
        Application.TargetFrameRate = frameRate;
        float dpi = Screen.Dpi;
        int threshold = (int)MathF.Ceiling(dpi / 10f);
        Log.Debug("pi: " + dpi + " ,threshold : " + threshold);
        EngineContext.Current.Input.DragThreshold = threshold;
    }
}
