namespace Engine;

/// <summary>The draw commands of one frame, in drawing order (first drawn first).</summary>
public sealed class DrawList
{
    internal readonly List<DrawCommand> Items = [];

    public IReadOnlyList<DrawCommand> Commands => Items;
    public int Count => Items.Count;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>Colour the window is cleared with before the commands.</summary>
    public Color ClearColor { get; internal set; } = Color.Black;

    /// <summary>The text runs, for tests.</summary>
    public IEnumerable<string> Texts => Items.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);
}
