using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// A burst of soft round particles thrown out from the object's position (blood, sparks, dust). Each
/// <see cref="Play"/> adds a burst; particles fly, fall under gravity, fade from the start colour to
/// the end colour and die, on the game clock (they stand still while the game is paused).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private int burstCount = 40;
    private float lifetime = 1.2f;
    private float lifetimeVariation = 0.3f;
    private float speed = 3f;
    private float speedVariation = 0.5f;
    private float size = 0.12f;
    private float spread = 1f;
    private float drag = 0.5f;
    private Particle[] particles = [];
    private int capacity;
    private int alive;
    private RandomSource? random;

    /// <summary>Particles per burst.</summary>
    public int BurstCount
    {
        get => burstCount;
        set => burstCount = ValueCheck.AtLeastZero(value, "ParticleEffect.BurstCount", this);
    }

    public float Lifetime
    {
        get => lifetime;
        set => lifetime = ValueCheck.AtLeastZero(value, "ParticleEffect.Lifetime", this);
    }

    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation
    {
        get => lifetimeVariation;
        set => lifetimeVariation = ValueCheck.AtLeastZero(value, "ParticleEffect.LifetimeVariation", this);
    }

    public float Speed
    {
        get => speed;
        set => speed = ValueCheck.Finite(value, "ParticleEffect.Speed", this);
    }

    public float SpeedVariation
    {
        get => speedVariation;
        set => speedVariation = ValueCheck.AtLeastZero(value, "ParticleEffect.SpeedVariation", this);
    }

    /// <summary>Diameter in world units.</summary>
    public float Size
    {
        get => size;
        set => size = ValueCheck.AtLeastZero(value, "ParticleEffect.Size", this);
    }

    /// <summary>0 throws along the object's forward only, 1 in every direction.</summary>
    public float Spread
    {
        get => spread;
        set => spread = ValueCheck.AtLeastZero(value, "ParticleEffect.Spread", this);
    }

    public Vector3 Gravity { get; set; } = new(0f, -4f, 0f);

    /// <summary>Speed lost per second, as a fraction.</summary>
    public float Drag
    {
        get => drag;
        set => drag = ValueCheck.AtLeastZero(value, "ParticleEffect.Drag", this);
    }

    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f, 1f);

    public Color EndColor { get; set; } = new(0.8f, 0.1f, 0f, 0f);

    /// <summary>Additive (glowing) rather than alpha blending.</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Room for live particles, made when the effect becomes active so that bursts in play do not
    /// allocate; 0 (the default) makes room for the bursts one lifetime can overlap at two bursts a second.
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = ValueCheck.AtLeastZero(value, "ParticleEffect.Capacity", this);
    }

    /// <summary>The room made on activation: <see cref="Capacity"/>, or its default from the burst size and lifetime.</summary>
    public int ReservedCapacity => capacity > 0
        ? capacity
        : Math.Min(BurstCount * Math.Max(1, (int)MathF.Ceiling(Lifetime * (1f + LifetimeVariation) * 2f)), Math.Max(BurstCount, MaxDefaultCapacity));

    private const int MaxDefaultCapacity = 4096;

    /// <summary>Plays a burst each time the object becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    public bool IsPlaying => alive > 0;

    public int AliveCount => alive;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Throws out one burst of <see cref="BurstCount"/> particles.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        random ??= new RandomSource(GraphicsSystem.For(SceneObject.Host).NextParticleSeed());
        int count = Math.Max(0, BurstCount);
        // Past the room made up front the buffer grows, once per doubling.
        if (alive + count > particles.Length) Array.Resize(ref particles, Math.Max(alive + count, particles.Length * 2));
        var origin = Transform.Position;
        var forward = Transform.Forward;
        float spread = Math.Clamp(Spread, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(Vector3.Lerp(forward, RandomDirection(random), spread) + RandomDirection(random) * 0.05f);
            float speed = Speed * (1f + random.Range(-SpeedVariation, SpeedVariation));
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Lifetime = Math.Max(0.01f, Lifetime * (1f + random.Range(-LifetimeVariation, LifetimeVariation))),
                Size = Size * random.Range(0.7f, 1.3f),
            };
        }
        GraphicsSystem.For(SceneObject.Host).Particles.Add(this);
    }

    /// <summary>Removes every live particle.</summary>
    public void Stop() => alive = 0;

    /// <summary>Moves the particles on by a game-time step and drops the dead ones.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int write = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[write++] = p;
        }
        alive = write;
    }

    private static Vector3 RandomDirection(RandomSource r)
    {
        var v = r.InsideUnitSphere();
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    protected override void OnActivate()
    {
        int room = ReservedCapacity;
        if (particles.Length < room) Array.Resize(ref particles, room);
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivate()
    {
        Stop();
        GraphicsSystem.For(SceneObject.Host).Particles.Remove(this);
    }
}
