namespace Engine.Raylib;

/// <summary>
/// Frame times of a benchmark run in milliseconds, with the mean share of the engine (input, updates,
/// tweens, draw list) and of handing the draw list to Raylib; the rest is the GPU and the swap.
/// </summary>
public sealed record BenchTimes(IReadOnlyList<double> FrameMs, double EngineMs, double SubmitMs, int DrawCommands);
