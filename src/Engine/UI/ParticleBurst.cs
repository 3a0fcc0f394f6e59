using System.Numerics;

namespace Engine;

/// <summary>
/// Emits short-lived sprites from the node's pivot with a random speed and direction, pulled by gravity
/// and fading out, stepped by the host clock. Particles live in the node's local plane.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private readonly List<Particle> particles = [];
    private Random random = new(1);

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public float Angle;
    }

    public Sprite? Sprite { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 100f;
    public float MaxSpeed { get; set; } = 300f;
    /// <summary>Spread around straight up, in degrees (360: all directions).</summary>
    public float SpreadDegrees { get; set; } = 360f;
    /// <summary>Acceleration in local units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -600f);
    public float StartSize { get; set; } = 16f;
    public float EndSize { get; set; } = 16f;
    public bool FadeOut { get; set; } = true;
    public float MaxSpin { get; set; }

    /// <summary>Particles emitted by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    public int AliveCount => particles.Count;
    public bool IsAlive => particles.Count > 0;

    public ParticleBurst() => RaycastTarget = false;

    /// <summary>Seeds the random source so bursts repeat exactly.</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (90f + (float)(random.NextDouble() - 0.5) * SpreadDegrees) * MathF.PI / 180f;
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            particles.Add(new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime,
                Size = StartSize,
                Spin = (float)(random.NextDouble() * 2 - 1) * MaxSpin,
            });
        }
        MarkDirty();
    }

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles.</summary>
    public void Play() => Emit(BurstCount);

    public void Clear() => particles.Clear();

    protected internal override void Update()
    {
        if (particles.Count == 0) return;
        var dt = Node.Context.Clock.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Life);
            particles[i] = p;
        }
        MarkDirty();
    }

    protected internal override void Draw(DrawContext context)
    {
        foreach (var p in particles)
        {
            var fade = FadeOut ? 1f - p.Age / p.Life : 1f;
            var c = DrawColor with { A = DrawColor.A * fade };
            var r = new RectF(p.Position.X - p.Size / 2f, p.Position.Y - p.Size / 2f, p.Size, p.Size);
            if (Sprite != null) context.AddQuad(Sprite.TexturePath, r, Sprite.Rect, c);
            else context.AddRect(r, c);
        }
    }
}
