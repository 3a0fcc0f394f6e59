namespace Orvel;

/// <summary>The game's layout choice; the stored orientation setting uses these values.</summary>
public enum MyOrientation
{
    Portrait = 0,
    Landscape = 1,
    Auto = 2,
}
