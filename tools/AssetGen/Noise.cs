/*
 * Turns integer lattice points and a seed into repeatable pseudo-random floats and blends them
 * into smooth noise. Value mixes the hashes of the four points around a position, Fbm layers Value
 * calls of rising frequency, and Grain uses a bare hash. No state is kept, so calls may come in
 * any order.
 */
namespace AssetGen;

/// <summary>Hash-based value noise: smooth, seeded, identical on every run.</summary>
public static class Noise
{
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result runs from 0 to 1 with both ends
            // possible.
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    public static float Value(float x, float y, int seed)
    {
        // Floor, unlike a plain cast, also rounds negatives down: -0.25 falls in cell -1 with
        // fraction 0.75.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = Smooth(x - ix), fy = Smooth(y - iy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves, roughly in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }
        // Dividing by the summed amplitudes (0.9375 for four octaves) keeps the range independent
        // of the octave count, which must be at least 1.
        return sum / norm;
    }

    /// <summary>Per-pixel grain in [-1, 1], from the pixel's coordinates only.</summary>
    public static float Grain(int x, int y, int seed) => Hash(x, y, seed) * 2 - 1;
}
