using Engine;

namespace Solitaire.Desktop.Demo;

/// <summary>Escape leaves the demo; O turns the screen between portrait and landscape; Ctrl+Z takes back a click.</summary>
internal sealed class DemoKeys : Component
{
    public event Action? Undo;

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            TestLog.Write($"back");
            Application.Quit();
        }
        if (Input.GetKeyDown(Key.O))
            Screen.Orientation = Screen.Width > Screen.Height ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        if (Input.GetKeyDown(Key.Z, KeyModifiers.Control)) Undo?.Invoke();
    }
}
