using System.Numerics;

namespace Engine;

/// <summary>
/// A text widget: font size in local units, colour, alignment in the node's rectangle, wrapping at
/// the rectangle's width, <c>&lt;color&gt;</c> markup and optional best fit (the largest size from
/// <see cref="BestFitMaxSize"/> down to <see cref="BestFitMinSize"/> that fits the rectangle).
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private int fontSize = 28;

    /// <summary>The text, possibly with markup.</summary>
    public string Value
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (this.value == v) return;
            this.value = v;
            MarkDirty();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set { fontSize = value; MarkDirty(); }
    }

    /// <summary>Font name for the backend; empty: the default font.</summary>
    public string Font { get; set; } = "";
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public bool BestFit { get; set; }
    public int BestFitMinSize { get; set; } = 10;
    public int BestFitMaxSize { get; set; } = 40;

    /// <summary>The text without markup.</summary>
    public string PlainText => RichText ? Engine.RichText.Strip(value) : value;

    public Text() => RaycastTarget = false;

    private ITextMeasurer Measurer => IsAttached ? Node.Context.TextMeasurer : EngineContext.Current.TextMeasurer;

    /// <summary>Width of the longest line without wrapping, in local units.</summary>
    public float PreferredWidth => Layout(fontSize, float.MaxValue, false).Max(l => l.Width);

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => BlockHeight(Layout(EffectiveFontSize(), Node.Size.X, Wrap).Count, EffectiveFontSize());

    /// <summary>The font size used for drawing (after best fit).</summary>
    public int EffectiveFontSize()
    {
        if (!BestFit) return fontSize;
        var rect = Node.LocalRect;
        for (var s = BestFitMaxSize; s > BestFitMinSize; s--)
        {
            var lines = Layout(s, rect.Width, Wrap);
            if (BlockHeight(lines.Count, s) <= rect.Height + 0.01f && lines.All(l => l.Width <= rect.Width + 0.01f)) return s;
        }
        return BestFitMinSize;
    }

    // Marks text outside any colour tag; such text takes the widget colour.
    private static readonly Color NoMarkup = new(-1f, -1f, -1f, -1f);

    // Drawing repeats the same layout every frame; keep the last one.
    private (string Value, int Size, float Width, bool Wrap, bool Rich, ITextMeasurer Measurer)? cacheKey;
    private List<TextLine> cacheLines = [];

    private List<TextLine> Layout(int size, float width, bool wrap)
    {
        var key = (value, size, width, wrap, RichText, Measurer);
        if (cacheKey == key) return cacheLines;
        var runs = RichText ? Engine.RichText.Parse(value, NoMarkup) : [new TextRun(value, NoMarkup)];
        cacheLines = TextLayout.Lines(runs, size, width, wrap, key.Measurer);
        cacheKey = key;
        return cacheLines;
    }

    private float BlockHeight(int lineCount, int size) =>
        lineCount <= 0 ? 0f : Measurer.LineHeight(size) * (1f + (lineCount - 1) * LineSpacing);

    protected internal override void Draw(DrawContext context)
    {
        if (value.Length == 0) return;
        var size = EffectiveFontSize();
        var rect = Node.LocalRect;
        var lines = Layout(size, rect.Width, Wrap);
        var lineHeight = context.Measurer.LineHeight(size);
        var block = BlockHeight(lines.Count, size);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var origin = TextLayout.Align(Alignment, rect, line.Width, block);
            var y = origin.Y - i * lineHeight * LineSpacing;
            var x = origin.X;
            foreach (var run in line.Runs)
            {
                // Markup colours replace the widget colour's RGB; the widget alpha still applies.
                var c = run.Color == NoMarkup ? DrawColor : run.Color with { A = run.Color.A * DrawColor.A };
                context.AddText(run.Text, new Vector2(x, y), size, c, Font);
                x += context.Measurer.MeasureWidth(run.Text, size);
            }
        }
    }
}
