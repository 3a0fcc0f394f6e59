/*
 * Turns a bench run's frame times into one culture-invariant line, to which the BenchTimes
 * overload appends engine, submit and draw-command figures.
 */
using System.Globalization;
using Engine.Raylib;

namespace Solitaire.Desktop;

/// <summary>The summary line of --bench-frames.</summary>
public static class FrameStats
{
    public static string Format(BenchTimes t) =>
        Format(t.FrameMs) + string.Create(CultureInfo.InvariantCulture,
            $" (engine {t.EngineMs:0.000}ms, submit {t.SubmitMs:0.000}ms, {t.DrawCommands} draw commands)");

    public static string Format(IReadOnlyList<double> ms)
    {
        // Average and sorted[^1] below would throw on an empty list.
        if (ms.Count == 0) return "frames=0";
        var sorted = ms.Order().ToArray();
        // Nearest rank, without interpolation: of 10 frames, 0.5 takes index 4, the lower middle
        // one, and 0.99 takes index 9, the maximum.
        double Quantile(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={sorted.Length} median={Quantile(0.5):0.000}ms p99={Quantile(0.99):0.000}ms mean={ms.Average():0.000}ms max={sorted[^1]:0.000}ms");
    }
}
