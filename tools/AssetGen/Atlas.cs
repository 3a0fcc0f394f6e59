using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetGen;

/// <summary>One picture of a sheet: its size, nine-slice insets and how to draw it at the origin.</summary>
public sealed record SpriteDef(string Name, int W, int H, Action<SKCanvas> Draw, int[]? Border = null);

/// <summary>
/// Packs sprites onto shelves and writes the PNG + JSON pair. The game draws sprites much smaller than
/// their pixels, from mipmaps: each sprite therefore starts on a 16-pixel grid with at least 16 pixels
/// to the next, so no mip level down to 1/16 mixes two sprites in one texel, and the colour of every
/// transparent pixel is bled out from the sprite's own edge, so filtering toward the transparent
/// surroundings fades the edge instead of darkening it.
/// </summary>
public sealed class Atlas
{
    const int Pad = 16;
    readonly List<SpriteDef> sprites = [];

    public void Add(SpriteDef s) => sprites.Add(s);

    public void Add(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null) =>
        sprites.Add(new SpriteDef(name, w, h, draw, border));

    public IReadOnlyList<SpriteDef> Sprites => sprites;

    /// <summary>Writes dir/name.png and dir/name.json; sprites stay in insertion order in the JSON.</summary>
    public void Write(string dir, string name, int width = 2048)
    {
        var places = Pack(width, out int height);
        using var drawn = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(drawn))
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
        // Straight alpha, so the colour of a transparent pixel can be kept in the file.
        var bytes = new byte[width * height * 4];
        System.Runtime.InteropServices.Marshal.Copy(drawn.GetPixels(), bytes, 0, bytes.Length);
        for (int q = 0; q < bytes.Length; q += 4)
        {
            int alpha = bytes[q + 3];
            if (alpha is 0 or 255) continue;
            for (int k = 0; k < 3; k++) bytes[q + k] = (byte)Math.Min(255, (bytes[q + k] * 255 + alpha / 2) / alpha);
        }
        for (int i = 0; i < sprites.Count; i++)
            Bleed(bytes, width, height, places[i].X - Pad / 2, places[i].Y - Pad / 2, Cell(sprites[i].W), Cell(sprites[i].H));
        Directory.CreateDirectory(dir);
        Png.SaveRgba(bytes, width, height, Path.Combine(dir, name + ".png"));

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

    // Room a sprite takes on its shelf: its size on the grid, plus the gap.
    static int Cell(int size) => (size + Pad - 1) / Pad * Pad + Pad;

    /// <summary>
    /// Gives each fully transparent pixel of the box the colour of its nearest drawn neighbours,
    /// growing outward one ring at a time; alpha stays 0.
    /// </summary>
    static void Bleed(byte[] px, int width, int height, int x0, int y0, int w, int h)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        int x1 = Math.Min(width, x0 + w), y1 = Math.Min(height, y0 + h);
        var known = new bool[(x1 - x0) * (y1 - y0)];
        int bw = x1 - x0;
        var frontier = new List<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[(y * width + x) * 4 + 3] > 0) known[(y - y0) * bw + (x - x0)] = true;
        bool any = Array.IndexOf(known, true) >= 0;
        if (!any) return;
        while (true)
        {
            frontier.Clear();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    if (known[(y - y0) * bw + (x - x0)]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < x0 || ny < y0 || nx >= x1 || ny >= y1 || !known[(ny - y0) * bw + (nx - x0)]) continue;
                            int o = (ny * width + nx) * 4;
                            r += px[o]; g += px[o + 1]; b += px[o + 2]; n++;
                        }
                    if (n == 0) continue;
                    int p = (y * width + x) * 4;
                    px[p] = (byte)(r / n);
                    px[p + 1] = (byte)(g / n);
                    px[p + 2] = (byte)(b / n);
                    frontier.Add((y - y0) * bw + (x - x0));
                }
            if (frontier.Count == 0) break;
            foreach (var k in frontier) known[k] = true;
        }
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
            if (Cell(s.W) + Pad > width) throw new InvalidOperationException($"{s.Name} is wider than the sheet");
            if (x + Cell(s.W) > width)
            {
                x = Pad;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += Cell(s.W);
            shelf = Math.Max(shelf, Cell(s.H));
        }
        // Height rounded up to a multiple of 16 rather than a power of two: no GPU in use needs it, and it halves some sheets.
        int used = y + shelf;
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

    /// <summary>
    /// Writes straight-alpha RGBA bytes as they are. Skia's encoder clears the colour of transparent
    /// pixels, which the sheets need kept (it is what filtering blends toward at a sprite's edge).
    /// </summary>
    public static void SaveRgba(byte[] rgba, int width, int height, string path)
    {
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestCost = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long cost = 0;
                for (int i = 0; i < stride; i++)
                {
                    int o = y * stride + i;
                    int a = i >= 4 ? rgba[o - 4] : 0, b = y > 0 ? rgba[o - stride] : 0, c = i >= 4 && y > 0 ? rgba[o - stride - 4] : 0;
                    int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                    var v = (byte)(rgba[o] - predicted);
                    candidate[i] = v;
                    cost += v < 128 ? v : 256 - v;
                }
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestFilter = filter;
                    (best, candidate) = (candidate, best);
                }
            }
            filtered[y * (stride + 1)] = bestFilter;
            Buffer.BlockCopy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(filtered);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
