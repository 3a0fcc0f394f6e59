/*
 * Turns marked-up text into single-colour runs in one left-to-right scan. Parse keeps a stack of
 * colours whose top applies to the characters gathered in a buffer, and Flush turns that buffer
 * into a run at each accepted colour tag and at the end. Strip joins the texts of the same scan,
 * so both agree on what counts as a tag.
 */
using System.Text;

namespace Engine;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Parses the markup texts use: <c>&lt;color=#rrggbb&gt;...&lt;/color&gt;</c> (also #rrggbbaa, nested);
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=n&gt;</c> tags are dropped. Anything else stays as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        colors.Push(baseColor);
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            // With no '>' ahead this is -1, and the '<' is kept as plain text.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = text.Substring(i + 1, close - i - 1).Trim();
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
                    && Color.TryParseHtml(tag[6..].Trim('"', '\'', ' '), out var c))
                {
                    // Must come before the push, so that text already gathered keeps the outer
                    // colour.
                    Flush(runs, sb, colors.Peek());
                    colors.Push(c);
                    i = close + 1;
                    continue;
                }
                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    Flush(runs, sb, colors.Peek());
                    // The base colour stays at the bottom, so a surplus closing tag cannot empty
                    // the stack and make Peek throw.
                    if (colors.Count > 1) colors.Pop();
                    i = close + 1;
                    continue;
                }
                if (tag is "b" or "/b" or "i" or "/i" or "/size" || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(runs, sb, colors.Peek());
        return runs;
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White).Select(r => r.Text));

    /// <summary>
    /// An empty buffer adds nothing, so adjacent tags leave no empty runs and empty text gives an
    /// empty list.
    /// </summary>
    private static void Flush(List<TextRun> runs, StringBuilder sb, Color color)
    {
        if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), color));
        sb.Clear();
    }
}
