using System.Numerics;

namespace Engine;

/// <summary>How an <see cref="Image"/> maps its sprite onto the rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite border).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or a plain colour when there is none) drawn in the node's rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set { sprite = value; MarkDirty(); }
    }

    /// <summary>
    /// Left out of the draw list while true, for a picture known to be hidden under others. Unlike
    /// turning the node off it changes nothing else: the image still takes hits and its children still draw.
    /// </summary>
    public bool Culled
    {
        get => culled;
        set
        {
            if (culled == value) return;
            culled = value;
            MarkDirty();
        }
    }

    private bool culled;
    private bool fillCenter = true;

    /// <summary>
    /// Whether a sliced image draws its centre; off, only the eight border pieces are drawn (for a frame,
    /// or a picture whose middle is known to be hidden under another).
    /// </summary>
    public bool FillCenter
    {
        get => fillCenter;
        set
        {
            if (fillCenter == value) return;
            fillCenter = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// For <see cref="FillCenter"/> and <see cref="CornersOnly"/> on a simple image: the width in local units of
    /// the edge band that stays drawn (0: the whole image is drawn whatever they say).
    /// </summary>
    public float EdgeWidth
    {
        get => edgeWidth;
        set
        {
            if (edgeWidth == value) return;
            edgeWidth = value;
            MarkDirty();
        }
    }

    private float edgeWidth;

    /// <summary>Whether a sliced image draws only its four corner pieces (their soft edges add up in a pile).</summary>
    public bool CornersOnly
    {
        get => cornersOnly;
        set
        {
            if (cornersOnly == value) return;
            cornersOnly = value;
            MarkDirty();
        }
    }

    private bool cornersOnly;

    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>0 = left or bottom, 1 = right or top.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set { fillAmount = Math.Clamp(value, 0f, 1f); MarkDirty(); }
    }

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) Node.Size = new Vector2(sprite.Width, sprite.Height);
    }

    protected internal override void Draw(DrawContext context)
    {
        if (culled) return;
        var rect = Node.LocalRect;
        if (sprite == null)
        {
            context.AddRect(rect, DrawColor);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                DrawSliced(context, rect);
                break;
            case ImageType.Filled:
                DrawFilled(context, rect);
                break;
            default:
                var r = PreserveAspect ? FitAspect(rect) : rect;
                if (edgeWidth > 0f && (!fillCenter || cornersOnly)) DrawEdges(context, r);
                else context.AddQuad(sprite.TexturePath, r, sprite.Rect, DrawColor);
                break;
        }
    }

    private RectF FitAspect(RectF rect)
    {
        if (sprite!.Width <= 0 || sprite.Height <= 0 || rect.Height == 0f) return rect;
        var spriteAspect = sprite.Width / sprite.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new RectF(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
    }

    private void DrawFilled(DrawContext context, RectF rect)
    {
        var s = sprite!.Rect;
        var f = fillAmount;
        if (f <= 0f) return;
        RectF local, src;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var sw = s.Width * f;
            local = FillOrigin == 0 ? rect with { Width = w } : new RectF(rect.XMax - w, rect.Y, w, rect.Height);
            src = FillOrigin == 0 ? s with { Width = sw } : new RectF(s.XMax - sw, s.Y, sw, s.Height);
        }
        else
        {
            var h = rect.Height * f;
            var sh = s.Height * f;
            // Texture rows run top-down while local y runs up.
            local = FillOrigin == 0 ? rect with { Height = h } : new RectF(rect.X, rect.YMax - h, rect.Width, h);
            src = FillOrigin == 0 ? new RectF(s.X, s.YMax - sh, s.Width, sh) : s with { Height = sh };
        }
        context.AddQuad(sprite.TexturePath, local, src, DrawColor);
    }

    // The stretched sprite cut along lines EdgeWidth in from each side, without its middle piece (or with
    // its corners only); the pieces together are exactly the whole quad.
    private void DrawEdges(DrawContext context, RectF rect)
    {
        var s = sprite!.Rect;
        var ex = Math.Min(edgeWidth, rect.Width / 2f);
        var ey = Math.Min(edgeWidth, rect.Height / 2f);
        float[] lx = [rect.XMin, rect.XMin + ex, rect.XMax - ex, rect.XMax];
        float[] ly = [rect.YMax, rect.YMax - ey, rect.YMin + ey, rect.YMin]; // top to bottom
        float U(float x) => s.XMin + (x - rect.XMin) / rect.Width * s.Width;
        float V(float y) => s.YMin + (rect.YMax - y) / rect.Height * s.Height; // texture rows run top-down
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1) continue;
                if (cornersOnly && (row == 1 || col == 1)) continue;
                var local = new RectF(lx[col], ly[row + 1], lx[col + 1] - lx[col], ly[row] - ly[row + 1]);
                if (local.Width <= 0f || local.Height <= 0f) continue;
                var src = RectF.FromMinMax(new System.Numerics.Vector2(U(lx[col]), V(ly[row])),
                    new System.Numerics.Vector2(U(lx[col + 1]), V(ly[row + 1])));
                context.AddQuad(sprite.TexturePath, local, src, DrawColor);
            }
        }
    }

    private void DrawSliced(DrawContext context, RectF rect)
    {
        var s = sprite!.Rect;
        var b = sprite.Border; // left, top, right, bottom in pixels
        // Shrink the borders when the rectangle is smaller than they are.
        var kx = b.X + b.Z > rect.Width && b.X + b.Z > 0 ? rect.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > rect.Height && b.Y + b.W > 0 ? rect.Height / (b.Y + b.W) : 1f;
        float[] lx = [rect.XMin, rect.XMin + b.X * kx, rect.XMax - b.Z * kx, rect.XMax];
        float[] ly = [rect.YMax, rect.YMax - b.Y * ky, rect.YMin + b.W * ky, rect.YMin]; // top to bottom
        float[] sx = [s.XMin, s.XMin + b.X, s.XMax - b.Z, s.XMax];
        float[] sy = [s.YMin, s.YMin + b.Y, s.YMax - b.W, s.YMax]; // top to bottom in texture
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var local = new RectF(lx[col], ly[row + 1], lx[col + 1] - lx[col], ly[row] - ly[row + 1]);
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (row == 1 && col == 1 && !fillCenter) continue;
                if (cornersOnly && (row == 1 || col == 1)) continue;
                if (local.Width <= 0f || local.Height <= 0f || src.Width <= 0f || src.Height <= 0f) continue;
                context.AddQuad(sprite.TexturePath, local, src, DrawColor);
            }
        }
    }
}
