using Raylib_cs;

namespace Engine.Raylib;

internal static unsafe class Mipmaps
{
    /// <summary>
    /// Adds the smaller levels to an 8-bit picture, on whatever thread decoded it: the driver's own
    /// mipmap pass costs the render thread tens of milliseconds under a software renderer. Each level
    /// averages the 2x2 pixels above it, rounding each pair as the driver's filter does, so what is
    /// drawn stays the same.
    /// </summary>
    public static void Add(ref Raylib_cs.Image image)
    {
        var bpp = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (image.Data == null || bpp == 0 || image.Mipmaps != 1) return;
        int w = image.Width, h = image.Height, levels = 1;
        long total = (long)w * h * bpp;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * bpp;
            levels++;
        }
        if (total > uint.MaxValue) return;
        var data = (byte*)RL.MemAlloc((uint)total);
        if (data == null) return;
        w = image.Width;
        h = image.Height;
        Buffer.MemoryCopy(image.Data, data, total, (long)w * h * bpp);
        var src = data;
        for (var level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = src + (long)w * h * bpp;
            for (var y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (var k = 0; k < bpp; k++)
                    {
                        int a = src[(y0 * w + x0) * bpp + k], b = src[(y0 * w + x1) * bpp + k];
                        int c = src[(y1 * w + x0) * bpp + k], d = src[(y1 * w + x1) * bpp + k];
                        dst[(y * nw + x) * bpp + k] = (byte)(((a + b + 1) / 2 + (c + d + 1) / 2 + 1) / 2);
                    }
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
        RL.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

}
