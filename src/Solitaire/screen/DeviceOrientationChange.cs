using System.Collections;
using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// Watches the device's physical orientation and the screen size. A new orientation is reported only
/// after it has held for a short confirmation delay, so a quick wobble does not turn the game.
/// </summary>
public sealed class DeviceOrientationChange : Component
{
    private const float BaseCheckDelay = 0.15f;
    private const float ConfirmDelay = 0.1f;

    // What the game as a whole reads of the watcher, kept by the host.
    private sealed class Watched
    {
        public float checkDelay = BaseCheckDelay;
        public DeviceOrientation orientation;
        public bool orientationChange;
    }

    private static Watched State => EngineContext.Current.GetOrCreate(static () => new Watched());

    /// <summary>Seconds between two checks; grows while changes wait for confirmation.</summary>
    public static float CheckDelay { get => State.checkDelay; set => State.checkDelay = value; }
    /// <summary>The last confirmed physical orientation.</summary>
    public static DeviceOrientation orientation { get => State.orientation; set => State.orientation = value; }
    public static bool orientationChange { get => State.orientationChange; set => State.orientationChange = value; }

    public bool lockOrientation;
    public Vector2 resolution;
    public bool isAlive;
    public bool gameDisappear;

    /// <summary>Raised when the screen size in pixels changes.</summary>
    public event Action? OnResolutionChange;
    /// <summary>Raised when a new physical orientation has been confirmed.</summary>
    public event Action? OnOrientationChange;

    protected override void Start()
    {
        lockOrientation = false;
        isAlive = true;
        orientation = Screen.DeviceOrientation;
        StartCoroutine(CheckForChange());
    }

    protected override void OnDestroy() => isAlive = false;

    public void SetGameDisappear()
    {
        gameDisappear = true;
        Log.Debug("[DeviceEvent] SetGameDisappear gameDisappear : " + gameDisappear);
    }

    public void SetGameAppear()
    {
        gameDisappear = false;
        Log.Debug("[DeviceEvent] SetGameAppear gameDisappear : " + gameDisappear);
    }

    private IEnumerator CheckForChange()
    {
        resolution = new Vector2(Screen.Width, Screen.Height);
        while (isAlive)
        {
            if (!lockOrientation) Check();
            yield return new WaitForSeconds(CheckDelay);
            // Until the screen changes size or shape there is nothing to check; the frame a window
            // change brings comes at once, so a change is seen as soon as before.
            yield return new WaitUntil(() => Screen.Width != resolution.X || Screen.Height != resolution.Y || Screen.DeviceOrientation != orientation);
        }
    }

    private void Check()
    {
        if (Screen.Width != resolution.X || Screen.Height != resolution.Y)
        {
            resolution = new Vector2(Screen.Width, Screen.Height);
            OnResolutionChange?.Invoke();
        }
        var current = Screen.DeviceOrientation;
        switch (current)
        {
            // Upside down, lying flat and unknown never turn the game; they also calm the check rate.
            case DeviceOrientation.Unknown:
            case DeviceOrientation.PortraitUpsideDown:
            case DeviceOrientation.FaceUp:
            case DeviceOrientation.FaceDown:
                CheckDelay = BaseCheckDelay;
                break;
            default:
                if (current != orientation)
                {
                    StartCoroutine(Confirm(ConfirmDelay));
                    CheckDelay += ConfirmDelay;
                }
                break;
        }
    }

    private IEnumerator Confirm(float delay)
    {
        yield return new WaitForSeconds(delay);
        var current = Screen.DeviceOrientation;
        if (current != orientation && !gameDisappear)
        {
            orientation = current;
            OnOrientationChange?.Invoke();
        }
    }
}
