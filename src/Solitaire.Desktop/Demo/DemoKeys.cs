using Engine;

namespace Solitaire.Desktop.Demo;

/// <summary>Escape leaves the demo; O turns the screen between portrait and landscape.</summary>
internal sealed class DemoKeys : Component
{
    protected override void Update()
    {
        if (Input.BackPressed)
        {
            TestLog.Write($"back");
            Application.Quit();
        }
        if (Input.GetKeyDown(Key.O))
            Screen.Orientation = Screen.Width > Screen.Height ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    }
}
