using System.Numerics;
using Engine;

namespace Solitaire.Desktop;

/// <summary>
/// A strip across the top of the window, above every scene, for problems the player must know about.
/// It fades after a while so that it does not hide the score for the whole session; the log keeps it.
/// </summary>
public static class WarningBanner
{
    public const float VisibleSeconds = 8f;

    public static Node Show(string message)
    {
        var canvas = Canvas.Create("WarningBanner", sortOrder: 1000);
        var strip = new Node("Strip", canvas.Node);
        strip.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.Stretch();
        strip.Size = new Vector2(strip.Size.X, 64f);
        strip.AddComponent<Image>().Color = new Color(0.72f, 0.11f, 0.11f, 0.92f);
        var text = new Node("Text", strip);
        text.SetAnchors(Vector2.Zero, Vector2.One);
        text.Stretch(12f, 4f, 12f, 4f);
        var t = text.AddComponent<Text>();
        t.Value = message;
        t.FontSize = 22;
        t.Color = Color.White;
        t.BestFit = true;
        t.BestFitMaxSize = 22;
        var group = strip.AddComponent<CanvasGroup>();
        group.FadeTo(0f, 0.6f).SetDelay(VisibleSeconds).OnComplete(() => strip.SetActive(false));
        return canvas.Node;
    }
}
