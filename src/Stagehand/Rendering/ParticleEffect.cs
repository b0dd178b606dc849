using System.Numerics;
using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Rendering;

/// <summary>
/// A particle emitter simulated by the engine (so headless runs see the same particles) and drawn by the
/// backend. A play runs for <see cref="Duration"/> seconds: a burst of <see cref="BurstCount"/> at its start
/// and <see cref="EmissionRate"/> particles a second through it, repeated while <see cref="Loop"/> is set.
/// Particles leave from the object's position inside a cone of <see cref="SpreadAngle"/> degrees around its
/// up axis (180 for every direction) and then live in world space, falling with <see cref="Gravity"/>.
/// Time follows a <see cref="Timeline"/> on the object or a parent when there is one, times <see cref="SimulationSpeed"/>.
/// <para>
/// The look: <see cref="Shape"/> picks a soft round <see cref="ParticleShape.Puff"/> (dust, smoke, fire), a
/// <see cref="ParticleShape.Streak"/> stretched along the velocity (sparks; <see cref="StreakLength"/> sets how
/// long), a hard square or a cube; <see cref="Blend"/> lays it over the scene or adds it (fire, glow);
/// <see cref="Texture"/> replaces the built-in soft sprite of a puff, streak or square. For example, sparks:
/// <c>Shape = Streak, Blend = Additive, StartSize = 0.08f, StreakLength = 0.04f</c>; a fireball:
/// <c>Shape = Puff, Blend = Additive</c>; smoke: <c>Shape = Puff</c>. Sizes are the puff's diameter and the
/// streak's width. Backends without a picture ignore all of it.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private Random random = new(1);
    private bool seeded;
    private Timeline? timeline;
    private bool emitting;
    private bool burstDone;
    private float cycleTime;
    private float emitCarry;
    private Vector3 lastPosition;

    public bool Loop { get; set; }

    /// <summary>Starts playing each time the effect becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public int BurstCount { get; set; } = 20;

    /// <summary>Particles a second during a cycle, on top of the burst.</summary>
    public float EmissionRate { get; set; }

    public int MaxParticles { get; set; } = 256;

    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's lifetime is <see cref="Lifetime"/> times a random factor in 1 ± this (0..1).</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 4f;

    /// <summary>Each particle's speed is <see cref="StartSpeed"/> times a random factor in 1 ± this (0..1).</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start at random inside a sphere of this radius around the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Acceleration in world units a second squared, such as (0, -9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost each second (0 keeps it).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seconds of travel a <see cref="ParticleShape.Streak"/> spans: its length is speed times this, and never less than its width.</summary>
    public float StreakLength { get; set; } = 0.05f;

    /// <summary>A picture for each particle in place of the shape's built-in soft sprite (puffs, streaks and squares; white where untinted).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Multiplies the passing of time for this effect (2 plays twice as fast).</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>
    /// Live particles are carried along by the object's movement (its translation since the last frame), so a
    /// burst stays around a moving emitter instead of being left behind in the world.
    /// </summary>
    public bool MoveWithObject { get; set; }

    /// <summary>Seed of the effect's own random numbers; the shared game generator is left alone.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Playing from <see cref="Play"/> until <see cref="Stop"/>, or until a cycle without loop ends and its particles have died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still adding particles (a cycle is running).</summary>
    public bool IsEmitting => emitting;

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    public float SizeAt(in Particle p) => MathUtil.LerpUnclamped(StartSize, EndSize, p.NormalizedAge);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// <summary>Starts a new cycle (with its burst); particles already alive go on.</summary>
    public void Play()
    {
        // Particles spawned now start where the object is; only those already alive are carried to it.
        Carry();
        IsPlaying = true;
        emitting = true;
        burstDone = false;
        cycleTime = 0f;
        emitCarry = 0f;
        if (IsActiveAndEnabled)
        {
            EmitBurst();
        }

        UpdateIdle = false;
    }

    /// <summary>Stops emitting; particles already alive live out their lifetime.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitting = false;
        RefreshIdle();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        AliveCount = 0;
        RefreshIdle();
    }

    /// <summary>Advances the effect by <paramref name="seconds"/> of its own time (already scaled by the caller).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f || !float.IsFinite(seconds))
        {
            return;
        }

        Age(seconds);
        if (emitting)
        {
            Emit(seconds);
        }

        if (IsPlaying && !emitting && AliveCount == 0)
        {
            IsPlaying = false;
        }

        RefreshIdle();
    }

    /// <summary>An effect built switched off makes its particles with the build, not when it first plays.</summary>
    protected override void OnBuiltInactive() => MakeRoom();

    protected override void OnCreate()
    {
        MakeRoom();
        timeline = GetComponentInParent<Timeline>(includeInactive: true);
        lastPosition = Transform.Position;
        RefreshIdle();
    }

    /// <summary>
    /// Room for as many particles as the settings can have alive at once, made while the scene is built, so a
    /// burst in play allocates nothing (the array still grows if a caller plays faster than the particles die).
    /// </summary>
    private void MakeRoom()
    {
        if (particles.Length < Capacity())
        {
            particles = new Particle[Capacity()];
        }

        if (!seeded)
        {
            random = new Random(Seed);
            seeded = true;
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.For(SceneObject.Engine).Add(this);
        lastPosition = Transform.Position;
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);

    protected override void OnUpdate()
    {
        var delta = timeline is { IsDestroyed: false } ? timeline.DeltaTime : Time.DeltaTime;
        Carry();
        Simulate(delta * MathF.Max(0f, SimulationSpeed));
    }

    /// <summary>
    /// An effect with no live particles that is not playing has nothing to age or emit, so the frame loop skips it
    /// until <see cref="Play"/>; the object's position it would note meanwhile is noted again by <see cref="Play"/>
    /// before any particle can be carried.
    /// </summary>
    private void RefreshIdle() => UpdateIdle = !IsPlaying && AliveCount == 0;

    /// <summary>Moves live particles by the object's translation since the last call, when they move with it.</summary>
    private void Carry()
    {
        var position = Transform.Position;
        if (MoveWithObject)
        {
            var moved = position - lastPosition;
            for (var i = 0; i < AliveCount; i++)
            {
                particles[i].Position += moved;
            }
        }

        lastPosition = position;
    }

    private void Age(float dt)
    {
        var damping = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var gravity = Gravity * dt;
        for (var i = 0; i < AliveCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--AliveCount];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (!burstDone)
        {
            EmitBurst();
        }

        var duration = MathF.Max(1e-3f, Duration);
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var step = MathF.Min(remaining, duration - cycleTime);
            emitCarry += MathF.Max(0f, EmissionRate) * step;
            var count = (int)emitCarry;
            emitCarry -= count;
            for (var i = 0; i < count; i++)
            {
                Spawn();
            }

            cycleTime += step;
            remaining -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    EmitBurst();
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void EmitBurst()
    {
        burstDone = true;
        for (var i = 0; i < BurstCount; i++)
        {
            Spawn();
        }
    }

    private void Spawn()
    {
        var max = Math.Max(0, MaxParticles);
        if (AliveCount >= max)
        {
            return;
        }

        if (AliveCount >= particles.Length)
        {
            Array.Resize(ref particles, Math.Min(max, Math.Max(Math.Max(16, Capacity()), particles.Length * 2)));
        }

        var axis = Transform.Up;
        var direction = RandomInCone(axis, Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var speed = StartSpeed * (1f + (Range(-1f, 1f) * Math.Clamp(SpeedVariation, 0f, 1f)));
        var life = MathF.Max(1e-3f, Lifetime * (1f + (Range(-1f, 1f) * Math.Clamp(LifetimeVariation, 0f, 1f))));
        var offset = EmitRadius > 0f ? RandomInSphere() * EmitRadius : Vector3.Zero;
        particles[AliveCount++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = direction * speed,
            Age = 0f,
            Lifetime = life,
        };
    }

    /// <summary>
    /// The most particles alive at once as set: a cycle's burst and emission, for every cycle (or play) that a
    /// particle of the longest lifetime can outlive, and never more than <see cref="MaxParticles"/>.
    /// </summary>
    private int Capacity()
    {
        var duration = MathF.Max(1e-3f, Duration);
        var longest = MathF.Max(1e-3f, Lifetime * (1f + Math.Clamp(LifetimeVariation, 0f, 1f)));
        var cycles = Math.Min(64f, MathF.Ceiling(longest / duration) + 1f);
        var perCycle = Math.Max(0, BurstCount) + MathF.Ceiling(MathF.Max(0f, EmissionRate) * duration);
        return (int)Math.Min(Math.Max(0, MaxParticles), cycles * perCycle);
    }

    private float Range(float min, float max) => min + ((max - min) * random.NextSingle());

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    /// <summary>A unit vector spread evenly over the spherical cap of half-angle <paramref name="angle"/> around <paramref name="axis"/>.</summary>
    private Vector3 RandomInCone(Vector3 axis, float angle)
    {
        var cosMax = MathF.Cos(angle);
        var z = MathUtil.LerpUnclamped(1f, cosMax, random.NextSingle());
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var phi = random.NextSingle() * MathF.PI * 2f;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);

        var n = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var helper = MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(helper, n));
        var b = Vector3.Cross(n, t);
        return (t * local.X) + (b * local.Y) + (n * local.Z);
    }
}
