using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The small mark in the top bar: a green tick while the position can still be won, a red cross
/// once it cannot, a grey clock while the solver thinks (a grey question mark when its budget ran
/// out undecided); hidden while the watch is off.
/// </summary>
public sealed class WinnableMark : Component
{
    public Image? dot;
    public Image? icon;
    private Winnable shown = (Winnable)(-1);

    public static readonly Color WinColor = Color.FromHtml("#2e9d46");
    public static readonly Color LostColor = Color.FromHtml("#d8432f");
    public static readonly Color ThinkColor = Color.FromHtml("#7b8794");

    public Winnable Shown => shown;

    public static WinnableMark Build(Node parent, float size, Vector2 at)
    {
        var node = new Node("Winnable", parent) { Size = new Vector2(size, size), LocalPosition = new Vector3(at, 0) };
        var mark = node.AddComponent<WinnableMark>();
        mark.dot = ViewBuild.Image(node, "Dot", "dot", new Vector2(size, size), Vector2.Zero);
        mark.icon = ViewBuild.Image(node, "Icon", "icon_check", new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero);
        mark.icon.Color = Color.White;
        node.SetActive(false);
        return mark;
    }

    /// <summary>Shows a state; nothing changes (nor asks for a redraw) when it is the one shown.</summary>
    public void Show(Winnable state)
    {
        if (state == shown) return;
        shown = state;
        Node.SetActive(state != Winnable.Off);
        if (state == Winnable.Off || dot == null || icon == null) return;
        (Color color, string sprite) = state switch
        {
            Winnable.Winnable => (WinColor, "icon_check"),
            Winnable.Lost => (LostColor, "icon_close"),
            Winnable.Thinking => (ThinkColor, "icon_clock"),
            _ => (ThinkColor, "icon_info"),
        };
        dot.Color = color;
        icon.Sprite = ViewBuild.UISprite(sprite);
    }
}
