using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Solitaire.Bench;

/// <summary>One engine frame over a table of 52 card-like image nodes, each gliding on an endless tween.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(720, 1280);
        var canvas = Canvas.Create("Table");
        var sprite = new Sprite("card", "cards.png", new RectF(0, 0, 120, 160), new Vector2(1024, 1024));
        for (var i = 0; i < 52; i++)
        {
            var stack = new Node("Card" + i, canvas.Node) { Size = new Vector2(120, 160), LocalPosition = new Vector3(i % 7 * 100 - 300, 400 - i / 7 * 40, 0) };
            stack.AddComponent<Image>().Sprite = sprite;
            new Node("Rank", stack) { Size = new Vector2(30, 40) }.AddComponent<Image>().Sprite = sprite;
            stack.MoveLocal(new Vector3(0, -400, 0), 0.5f + i * 0.01f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Input, updates, timed sequences and tweens of one frame; no drawing.</summary>
    [Benchmark]
    public void FrameUpdate() => host.Loop.Tick(1f / 60f);

    /// <summary>Collecting the draw list of the same tree, for comparison.</summary>
    [Benchmark]
    public int DrawList() => host.Loop.BuildDrawList().Count;
}
