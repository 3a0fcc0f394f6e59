/*
 * Breaks coloured runs into lines and places them in a rectangle. Lines flattens the runs to
 * single characters, each with its colour, so that a break can fall inside a run, and fills a line
 * greedily until the next character would pass the width. MakeLine then groups the characters back
 * into runs and measures them. Align is separate: it takes a line's width and the whole block's
 * height and gives the top-left corner to draw from.
 */
using System.Numerics;

namespace Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order matters: Align reads column and row from the numeric value, three to a row.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: its runs and its width.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);

/// <summary>Breaks runs into lines: at newlines, and when wrapping, at spaces or after wide (CJK) characters.</summary>
public static class TextLayout
{
    public static List<TextLine> Lines(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, bool wrap, ITextMeasurer m)
    {
        var chars = new List<(char C, Color Color)>();
        foreach (var r in runs)
            foreach (var ch in r.Text) chars.Add((ch, r.Color));

        var lines = new List<TextLine>();
        var line = new List<(char C, Color Color)>();
        // Runs parallel to 'line', one width per character, so the two must be cut and cleared
        // together.
        var widths = new List<float>();
        var lineWidth = 0f;
        var lastBreak = -1; // index in 'line' of a space or just after a wide char
        foreach (var item in chars)
        {
            if (item.C == '\r') continue;
            if (item.C == '\n')
            {
                lines.Add(MakeLine(line, m, fontSize));
                line.Clear(); widths.Clear(); lineWidth = 0f; lastBreak = -1;
                continue;
            }
            var w = m.MeasureWidth(item.C.ToString(), fontSize);
            // A space never starts a new line; it may overhang, since MakeLine trims it. The Count
            // test lets a character wider than maxWidth stand on a line of its own instead of
            // leaving an empty line before it.
            if (wrap && line.Count > 0 && lineWidth + w > maxWidth + 0.01f && item.C != ' ')
            {
                if (lastBreak >= 0)
                {
                    // A space at the break is dropped, while a wide character stays on the upper
                    // line. With every character 1 wide and maxWidth 5, "ab cdef" overflows at
                    // 'e': lastBreak is 2, the head is "ab", and the tail "cd" goes on to become
                    // "cdef".
                    var isSpace = line[lastBreak].C == ' ';
                    var head = line.GetRange(0, isSpace ? lastBreak : lastBreak + 1);
                    var tailStart = lastBreak + 1;
                    var tail = line.GetRange(tailStart, line.Count - tailStart);
                    var tailW = widths.GetRange(tailStart, widths.Count - tailStart);
                    lines.Add(MakeLine(head, m, fontSize));
                    line = tail;
                    widths = tailW;
                }
                else
                {
                    lines.Add(MakeLine(line, m, fontSize));
                    line = [];
                    widths = [];
                }
                lineWidth = widths.Sum();
                lastBreak = -1;
                for (var k = 0; k < line.Count; k++)
                    if (line[k].C == ' ' || FixedAdvanceTextMeasurer.IsWide(line[k].C)) lastBreak = k;
            }
            line.Add(item);
            widths.Add(w);
            lineWidth += w;
            if (item.C == ' ' || FixedAdvanceTextMeasurer.IsWide(item.C)) lastBreak = line.Count - 1;
        }
        // Added even when empty, so the result has at least one line; Text.PreferredWidth takes a
        // Max over it and would throw on an empty list.
        lines.Add(MakeLine(line, m, fontSize));
        return lines;
    }

    /// <summary>
    /// Neighbours of equal colour merge into one run, even if they came from separate ones.
    /// </summary>
    private static TextLine MakeLine(List<(char C, Color Color)> chars, ITextMeasurer m, float fontSize)
    {
        // Trailing spaces do not count for alignment.
        var end = chars.Count;
        while (end > 0 && chars[end - 1].C == ' ') end--;
        var runs = new List<TextRun>();
        var sb = new System.Text.StringBuilder();
        Color? current = null;
        for (var i = 0; i < end; i++)
        {
            if (current != null && chars[i].Color != current.Value)
            {
                runs.Add(new TextRun(sb.ToString(), current.Value));
                sb.Clear();
            }
            current = chars[i].Color;
            sb.Append(chars[i].C);
        }
        if (current != null && sb.Length > 0) runs.Add(new TextRun(sb.ToString(), current.Value));
        // Measured run by run, the same way Text.Draw advances x, so alignment matches what is
        // drawn.
        var width = runs.Sum(r => m.MeasureWidth(r.Text, fontSize));
        return new TextLine(runs, width);
    }

    /// <summary>Offset of the block's top-left inside the rectangle for an alignment.</summary>
    public static Vector2 Align(TextAnchor a, RectF rect, float lineWidth, float blockHeight)
    {
        // MiddleRight is 5, which gives column 2 and row 1.
        var col = (int)a % 3;
        var row = (int)a / 3;
        var x = col switch { 0 => rect.XMin, 1 => rect.XMin + (rect.Width - lineWidth) / 2f, _ => rect.XMax - lineWidth };
        // Y grows upwards, so the top is YMax. With YMax 50, height 100 and a block of 40, the
        // middle row starts at 50 - 30 = 20.
        var top = row switch { 0 => rect.YMax, 1 => rect.YMax - (rect.Height - blockHeight) / 2f, _ => rect.YMin + blockHeight };
        return new Vector2(x, top);
    }
}
