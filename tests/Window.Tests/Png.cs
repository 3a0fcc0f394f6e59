/*
 * Decodes a PNG file into plain bytes in memory so that a test can ask for the colour of a pixel.
 * Read walks the chunks, joins the compressed image data and inflates it, then Unfilter turns the
 * filtered rows into real samples with the help of Paeth. Rgb only indexes into that finished
 * array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Window.Tests;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows from the top down without filter bytes, Width * channels bytes each.
    /// </summary>
    private readonly byte[] pixels;
    private readonly int channels;

    private Png(int w, int h, int channels, byte[] pixels)
    {
        Width = w;
        Height = h;
        this.channels = channels;
        this.pixels = pixels;
    }

    /// <summary>The pixel at x, y (y down) as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        // In a 10 pixel wide RGBA image, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92; alpha is
        // left out of the result.
        var i = (y * Width + x) * channels;
        return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Skips the 8-byte PNG signature.
        var pos = 8;
        int w = 0, h = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new NotSupportedException("only 8-bit, non-interlaced PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the body.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind nothing would be inflated.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Png(w, h, channels, Unfilter(raw.ToArray(), w, h, channels));
    }

    /// <summary>
    /// Each raw row has a filter byte in front. For 10 RGB pixels the stride is 30, so row 2 has
    /// its filter at 62 and its data from 63, and lands at 60.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        var stride = w * bpp;
        var output = new byte[stride * h];
        for (var y = 0; y < h; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours come from output because filters predict from decoded bytes; those
                // outside the image count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst + x - stride] : 0;
                int c = x >= bpp && y > 0 ? output[dst + x - stride - bpp] : 0;
                var v = raw[src + x];
                // The casts wrap modulo 256, as the format requires: 250 + 10 gives 4.
                output[dst + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a=10, b=20, c=12, p is 18 and the distances are 8, 2 and 6,
        // so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
