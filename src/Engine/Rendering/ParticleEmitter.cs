using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>One live particle; positions are in world metres.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}

/// <summary>
/// Emits particles from a box around its object: a steady rate while playing, and a burst when
/// it starts. Particles fly with a speed and angle drawn from ranges, fall by their gravity, slow
/// by drag, and fade and resize from their start to their end colour and size over their
/// life. <see cref="Stop"/> ends the emission and lets the particles live out; both also start
/// and stop the emitters on the object's children, so an effect made of several (rain and its
/// splashes) plays as one. A particle is a square dot, a streak along its velocity, or a picture
/// (<see cref="Sprite"/>, or an <see cref="Animation"/> that plays over its life). Draws come
/// from the emitter's own seeded source, so particles never change the game's random draws.
/// </summary>
public class ParticleEmitter : Component
{
    // The buffer and the random source outlive a reused template copy; its live particles do not.
    [KeepOnReuse]
    private Particle[] particles = [];
    private int count;
    private float emitDebt;
    private float playTime;
    [KeepOnReuse]
    private Random? random;

    internal override bool SupportsReuse => true;

    internal override void PrepareForReuse() => EnsureStorage();

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts again after <see cref="Duration"/> while playing; otherwise it stops by itself.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once when the emitter starts playing.</summary>
    public int Burst { get; set; }

    public int MaxParticles { get; set; } = 200;

    /// <summary>Seconds, drawn between the two values.</summary>
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Metres per second, drawn between the two values.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Direction of flight in degrees (0 right, 90 up), spread by ± <see cref="Spread"/>.</summary>
    public float Angle { get; set; } = 90f;

    public float Spread { get; set; } = 30f;

    /// <summary>Metres per second² downward (negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Width and height of the emission box in metres, centred on the object.</summary>
    public Vector2 ShapeSize { get; set; }

    /// <summary>Size in metres at birth and at death; with a picture, its scale (1 draws it pixel for pixel).</summary>
    public float StartSize { get; set; } = 0.125f;

    public float EndSize { get; set; } = 0.125f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Each particle's picture, tinted by its colour; none draws dots or streaks.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Frames each particle plays from its birth at the animation's own pace; a once-only one holds its last frame.</summary>
    public SpriteAnimation? Animation { get; set; }

    /// <summary>Above 0, particles without a picture draw as streaks this many seconds of flight long.</summary>
    public float Streak { get; set; }

    /// <summary>Particles stay where they were born when the emitter moves; off, they ride along.</summary>
    public bool WorldSpace { get; set; } = true;

    public SortingLayer SortingLayer { get; set; } = SortingLayer.Effects;

    public int OrderInLayer { get; set; }

    /// <summary>0 takes a seed from the object's creation order.</summary>
    public int Seed { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True while it plays or has particles left.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Where particles of a local-space emitter are measured from.</summary>
    public Vector2 Origin => WorldSpace ? Vector2.Zero : new Vector2(Transform.Position.X, Transform.Position.Y);

    protected override void Awake()
    {
        // Its buffer now, with the scene, rather than at its first play in the middle of a dash.
        EnsureStorage();
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Starts emitting, with the emitters below it; one already playing goes on.</summary>
    public void Play()
    {
        PlayOwn();
        ForChildEmitters(Transform, static e => e.PlayOwn());
    }

    /// <summary>Stops emitting, with the emitters below it; live particles finish their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        ForChildEmitters(Transform, static e => e.IsPlaying = false);
    }

    private void PlayOwn()
    {
        if (IsPlaying)
            return;
        EnsureStorage();
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        for (var i = 0; i < Burst; i++)
            Emit();
    }

    private static void ForChildEmitters(Transform parent, Action<ParticleEmitter> act)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<ParticleEmitter>() is { } emitter)
                act(emitter);
            ForChildEmitters(children[i], act);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    protected override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        var keep = 0;
        var dragFactor = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = new Vector2(p.Velocity.X, p.Velocity.Y - Gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            particles[keep++] = p;
        }
        count = keep;
        if (!IsPlaying)
            return;
        playTime += dt;
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
        if (playTime >= Duration)
        {
            if (Looping)
                playTime -= Duration;
            else
                IsPlaying = false;
        }
    }

    private void EnsureStorage()
    {
        random ??= new Random(Seed != 0 ? Seed : (int)(GameObject.Id & 0x7fffffff));
        if (particles.Length != Math.Max(1, MaxParticles))
        {
            Array.Resize(ref particles, Math.Max(1, MaxParticles));
            count = Math.Min(count, particles.Length);
        }
    }

    private float Between(Vector2 range) => range.X + (float)random!.NextDouble() * (range.Y - range.X);

    private void Emit()
    {
        if (count >= particles.Length)
            return;
        var pos = Transform.Position;
        var offset = new Vector2(((float)random!.NextDouble() - 0.5f) * ShapeSize.X, ((float)random.NextDouble() - 0.5f) * ShapeSize.Y);
        var angle = (Angle + ((float)random.NextDouble() * 2f - 1f) * Spread) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var speed = Between(Speed);
        particles[count++] = new Particle
        {
            Position = (WorldSpace ? new Vector2(pos.X, pos.Y) : Vector2.Zero) + offset,
            Velocity = new Vector2(cos, sin) * speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Between(Lifetime)),
            Size = StartSize,
        };
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);

    /// <summary>Size in metres of a particle at its age (a picture's scale).</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Lifetime);

    /// <summary>The picture a particle shows at its age; none without <see cref="Sprite"/> or <see cref="Animation"/>.</summary>
    public Sprite? PictureOf(in Particle p)
    {
        if (Animation is not { Frames.Length: > 0 } animation)
            return Sprite;
        var seconds = animation.FrameSeconds;
        var total = 0f;
        foreach (var s in seconds)
            total += s;
        var t = p.Age;
        if (animation.Loop && total > 0f)
            t %= total;
        for (var i = 0; i < animation.Frames.Length; i++)
        {
            t -= i < seconds.Length ? seconds[i] : 0f;
            if (t < 0f)
                return animation.Frames[i];
        }
        return animation.Frames[^1];
    }
}
