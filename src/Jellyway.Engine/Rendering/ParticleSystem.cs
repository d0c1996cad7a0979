using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU in game time: emitted at a rate per second and in bursts from a
/// sphere or cone at the transform, they fly, fall by gravity, change colour and size and die after
/// their lifetime. Particles live in world space in an array that grows (by powers of two, up to
/// <see cref="MaxParticles"/>) as emission needs it. A system with no particles left that emits no more,
/// or a disabled one, hands its array to the world's spares for the next system that emits: effects come
/// and go all through play, and after the first of each size their arrays allocate nothing. The system advances in its own
/// after-update hook (or by <see cref="Simulate"/>); random draws come from the world's generator.
/// Listed in <see cref="Graphics.ParticleSystems"/> while enabled.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Gravity (world units per second squared) that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    Particle[] particles = [];
    int count;
    float playTime;
    float emissionDebt;
    int maxParticles = 1000;

    #region Settings

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts the cycle again when it ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays from the start each time the component becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour runs from its start colour to this one over its life.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size at death as a multiple of the start size (1 keeps it).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiple of <see cref="Gravity"/> acting on the particles (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>The most particles alive at once; emissions beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxParticles = value;
            if (particles.Length > value)
            {
                count = Math.Min(count, value);
                Array.Resize(ref particles, value);
            }
        }
    }

    /// <summary>The material particles are drawn with (optional: plain coloured quads without one).</summary>
    public Material? Material { get; set; }

    #endregion

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the cycle emits particles.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => playTime;

    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    #region Hooks

    protected internal override void OnEnabled()
    {
        World.Graphics.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnLateUpdate() => Simulate(Time.Delta);

    protected internal override void OnDisabled()
    {
        World.Graphics.Unregister(this);
        Stop(clear: true);
        Release();
    }

    #endregion

    #region Operations

    /// <summary>Starts the cycle from its beginning, unless it is already playing.</summary>
    public void Play()
    {
        if (IsPlaying && IsEmitting) return;
        IsPlaying = true;
        IsEmitting = true;
        playTime = 0f;
        emissionDebt = 0f;
    }

    /// <summary>Stops emitting; the live particles play out, or vanish with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (as many as fit).</summary>
    public void Emit(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n == 0 || maxParticles == 0) return;
        Reserve(Math.Min(maxParticles, count + n));
        var random = World.Random;
        var place = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            ref var p = ref particles[count++];
            p.Lifetime = MathF.Max(0f, StartLifetime.Sample(random));
            var speed = StartSpeed.Sample(random);
            p.StartSize = p.Size = StartSize.Sample(random);
            p.StartColor = p.Color = StartColor;
            p.Age = 0f;
            var (offset, direction) = SampleShape(random);
            p.Position = place + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves and removes particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Advance(dt);
        if (IsEmitting) EmitFor(dt);
        if (!IsEmitting && count == 0)
        {
            IsPlaying = false;
            Release();
        }
    }

    #endregion

    // Room for `needed` particles, kept in order; sizes are powers of two so that systems share spares.
    void Reserve(int needed)
    {
        if (particles.Length >= needed) return;
        var length = Math.Min(maxParticles, Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed)));
        var buffers = ParticleBuffers.For(World);
        var grown = buffers.Take(length);
        particles.AsSpan(0, count).CopyTo(grown);
        buffers.Give(particles);
        particles = grown;
    }

    // An empty system that emits no more gives its array to the spares; the next emission takes one again.
    void Release()
    {
        if (particles.Length == 0 || count > 0) return;
        ParticleBuffers.For(World).Give(particles);
        particles = [];
    }

    void Advance(float dt)
    {
        var pull = Gravity * GravityModifier * dt;
        var endColor = EndColor;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the array packed: the last particle takes the dead one's place.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            if (endColor is { } end) p.Color = Color.Lerp(p.StartColor, end, t);
            i++;
        }
    }

    void EmitFor(float dt)
    {
        var duration = MathF.Max(Duration, 1e-4f);
        var remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            var step = MathF.Min(remaining, duration - playTime);
            var from = playTime;
            playTime += step;
            remaining -= step;

            emissionDebt += EmissionRate * step;
            var due = (int)emissionDebt;
            emissionDebt -= due;
            foreach (var burst in Bursts)
                if (burst.Time >= from && burst.Time < playTime) due += burst.Count;
            if (due > 0) Emit(due);

            if (playTime >= duration)
            {
                if (Looping) playTime = 0f;
                else IsEmitting = false;
            }
        }
    }

    (Vector3 Offset, Vector3 Direction) SampleShape(Randomness.EngineRandom random)
    {
        if (Shape == ParticleShape.Sphere)
        {
            var inside = random.InsideUnitSphere();
            var direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : Vector3.UnitY;
            return (inside * ShapeRadius, direction);
        }
        var disc = random.InsideUnitCircle();
        var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathF.PI / 180f);
        var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
        return (new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f), dir);
    }
}
