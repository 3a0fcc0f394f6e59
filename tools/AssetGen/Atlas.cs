using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>One picture of a sheet: its size, nine-slice insets and how to draw it at the origin.</summary>
public sealed record SpriteDef(string Name, int W, int H, Action<SKCanvas> Draw, int[]? Border = null);

/// <summary>Packs sprites onto shelves with transparent padding and writes the PNG + JSON pair.</summary>
public sealed class Atlas
{
    const int Pad = 2;
    readonly List<SpriteDef> sprites = [];

    public void Add(SpriteDef s) => sprites.Add(s);

    public void Add(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null) =>
        sprites.Add(new SpriteDef(name, w, h, draw, border));

    public IReadOnlyList<SpriteDef> Sprites => sprites;

    /// <summary>Writes dir/name.png and dir/name.json; sprites stay in insertion order in the JSON.</summary>
    public void Write(string dir, string name, int width = 2048)
    {
        var places = Pack(width, out int height);
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                var (x, y) = places[i];
                canvas.Save();
                canvas.Translate(x, y);
                canvas.ClipRect(new SKRect(0, 0, s.W, s.H));
                s.Draw(canvas);
                canvas.Restore();
            }
        }
        Directory.CreateDirectory(dir);
        Png.Save(bmp, Path.Combine(dir, name + ".png"));

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"texture\":\"{name}.png\",\"width\":{width},\"height\":{height},\"sprites\":[\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var b = s.Border ?? [0, 0, 0, 0];
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"name\":\"{s.Name}\",\"x\":{places[i].X},\"y\":{places[i].Y},\"w\":{s.W},\"h\":{s.H},\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]}}");
            sb.Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        File.WriteAllText(Path.Combine(dir, name + ".json"), sb.ToString());
    }

    /// <summary>Renders one sprite alone (for previews).</summary>
    public static SKBitmap Render(SpriteDef s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        s.Draw(c);
        return bmp;
    }

    (int X, int Y)[] Pack(int width, out int height)
    {
        // Tallest first onto shelves; stable on ties so output never changes between runs.
        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => sprites[i].H).ThenByDescending(i => sprites[i].W).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[sprites.Count];
        int x = Pad, y = Pad, shelf = 0;
        foreach (int i in order)
        {
            var s = sprites[i];
            if (s.W + 2 * Pad > width) throw new InvalidOperationException($"{s.Name} is wider than the sheet");
            if (x + s.W + Pad > width)
            {
                x = Pad;
                y += shelf + Pad;
                shelf = 0;
            }
            places[i] = (x, y);
            x += s.W + Pad;
            shelf = Math.Max(shelf, s.H);
        }
        // Height rounded up to a multiple of 16 rather than a power of two: no GPU in use needs it, and it halves some sheets.
        int used = y + shelf + Pad;
        height = (used + 15) / 16 * 16;
        return places;
    }
}

public static class Png
{
    public static void Save(SKBitmap bmp, string path)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }
}
