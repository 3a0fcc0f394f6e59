using System.Numerics;
using Engine;

namespace Solitaire.Desktop.Demo;

/// <summary>
/// Pauses the demo's endless motions after a while without input and resumes them on the next input,
/// so the window shows what an idle screen costs.
/// </summary>
internal sealed class QuietWhenIdle : Component
{
    private readonly List<Func<Tween>> makers = [];
    private readonly List<Tween> running = [];
    private readonly List<Animation> animations = [];
    private Vector2 lastPointer;
    private double lastInput;
    private bool quiet;

    public float AfterSeconds { get; set; } = 8f;

    /// <summary>Starts an endless tween now and again after every quiet spell (paused tweens would still ask for drawing).</summary>
    public void Add(Func<Tween> make)
    {
        makers.Add(make);
        running.Add(make());
    }

    public void Add(Animation a) => animations.Add(a);

    protected override void Update()
    {
        double now = Time.UnscaledNow;
        if (Input.PointerPosition != lastPointer || Input.PointerHeld || Input.KeysThisFrame.Count > 0)
        {
            lastPointer = Input.PointerPosition;
            lastInput = now;
            if (quiet) SetQuiet(false);
        }
        else if (!quiet && now - lastInput > AfterSeconds)
        {
            SetQuiet(true);
        }
    }

    private void SetQuiet(bool value)
    {
        quiet = value;
        foreach (var t in running) t.Kill();
        running.Clear();
        if (!value) running.AddRange(makers.Select(m => m()));
        foreach (var a in animations)
        {
            if (value) a.Stop();
            else a.Play();
        }
        TestLog.Write($"quiet {value}");
    }
}
