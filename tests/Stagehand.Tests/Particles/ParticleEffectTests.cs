/*
 * Checks how ParticleEffect emits, ages, moves and stops its particles over simulated time. Spawn
 * configures an effect on a new object, the HeadlessHost advances frames or seconds, and the tests
 * read the live particles and the playing state. Effects play when enabled unless told otherwise,
 * so a burst is already alive when Spawn returns.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Rendering;
using Stagehand.Timing;

namespace Stagehand.Tests.Particles;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public ParticleEffectTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void OneShotBurstsThenRunsOutAndStopsPlaying()
    {
        var effect = Spawn(p =>
        {
            p.BurstCount = 12;
            // At 30 a second and 0.5 s of life, about 15 particles are alive when the cycle ends
            // at 1 s; the range of 13 to 17 allows for frame steps. A further 0.6 s outlasts the
            // youngest of them.
            p.EmissionRate = 30f;
            p.Duration = 1f;
            p.Lifetime = 0.5f;
            p.LifetimeVariation = 0f;
        });
        Assert.True(effect.IsPlaying);
        Assert.Equal(12, effect.AliveCount);

        host.RunSeconds(1f);
        Assert.False(effect.IsEmitting);

        // The burst died at 0.5 s; what is left came from the rate over the second half of the cycle.
        Assert.InRange(effect.AliveCount, 13, 17);
        host.RunSeconds(0.6f);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void EffectThatRanOutStartsAgainWhereItsObjectHasMovedSince()
    {
        var effect = Spawn(p =>
        {
            p.MoveWithObject = true;
            p.BurstCount = 8;
            p.Duration = 0.1f;
            p.Lifetime = 0.2f;
            p.StartSpeed = 0f;
        });
        host.RunSeconds(0.5f);
        Assert.False(effect.IsPlaying);

        effect.Transform.Position = new Vector3(10, 0, 0);
        // These frames pass while the effect is idle, and the object has moved 10 units. That old
        // movement must not be added to the particles of the next play, which would put them
        // beyond X = 10.
        host.RunFrames(3);
        effect.Play();
        host.RunFrames(2);
        Assert.Equal(8, effect.AliveCount);
        foreach (var particle in effect.Particles)
        {
            Assert.Equal(new Vector3(10, 0, 0), particle.Position);
        }
    }

    [Fact]
    public void LoopKeepsEmittingUntilStoppedAndClearEmptiesAtOnce()
    {
        var effect = Spawn(p =>
        {
            p.Loop = true;
            p.BurstCount = 5;
            p.Duration = 0.25f;
            p.Lifetime = 0.2f;
            p.LifetimeVariation = 0f;
        });
        // Two seconds cover eight cycles of 0.25 s, far beyond a single burst's life of 0.2 s, so
        // anything alive was emitted by a later cycle.
        host.RunSeconds(2f);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.AliveCount > 0);

        effect.Stop();
        // IsPlaying turns false at once, even though particles are still alive.
        Assert.False(effect.IsPlaying);
        host.RunFrames(2);
        Assert.True(effect.AliveCount > 0, "Stopping lets live particles finish.");
        effect.Clear();
        Assert.Equal(0, effect.AliveCount);
        // Running on after Clear shows that the stopped loop does not start emitting again.
        host.RunSeconds(1f);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void ParticlesLeaveWithinTheConeAndFallUnderGravity()
    {
        var effect = Spawn(p =>
        {
            p.BurstCount = 50;
            p.SpreadAngle = 20f;
            p.StartSpeed = 5f;
            p.Gravity = new Vector3(0f, -10f, 0f);
            p.Lifetime = 5f;
        });
        foreach (var particle in effect.Particles)
        {
            // The object is not rotated, so the cone opens around world up. The angle from that
            // axis may reach the spread of 20 degrees, plus a little for rounding.
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitY)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
        }

        // A particle sent straight up at 5 loses 10 a second, so after 2 s it moves at about -15
        // and has dropped below its start.
        host.RunSeconds(2f);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f && p.Position.Y < 10f));
    }

    [Fact]
    public void SimulationSpeedAndPausedTimelineScaleTheEffectsTime()
    {
        var fast = Spawn(p =>
        {
            p.BurstCount = 1;
            p.Lifetime = 1f;
            p.LifetimeVariation = 0f;
            p.SimulationSpeed = 2f;
        });
        // Half a second at double speed is one full second of effect time, which uses up the
        // lifetime of 1.
        host.RunSeconds(0.5f);
        Assert.Equal(0, fast.AliveCount);

        var parent = new SceneObject("slow");
        // The timeline is on the parent, so the effect must take its time from an ancestor.
        // Pausing the wall clock then freezes it.
        parent.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Wall);
        var frozen = Spawn(p => p.BurstCount = 3, parent);
        engine.Clocks[ClockRegistry.Wall].Paused = true;
        // The state is copied before the run, so the later comparison covers whole particles and
        // not just their number.
        var before = frozen.Particles.ToArray();
        host.RunSeconds(1f);
        Assert.Equal(before, frozen.Particles.ToArray());
    }

    [Fact]
    public void SizeAndColourFollowTheParticlesAgeAndTheCapHolds()
    {
        var effect = Spawn(p =>
        {
            p.BurstCount = 500;
            p.MaxParticles = 64;
            p.Lifetime = 1f;
            p.LifetimeVariation = 0f;
            p.StartSize = 1f;
            p.EndSize = 0f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Blue;
        });
        // The burst asks for 500, but MaxParticles cuts it to 64.
        Assert.Equal(64, effect.AliveCount);
        host.RunSeconds(0.5f);
        var p = effect.Particles[0];
        // Halfway through its life a particle is halfway from size 1 to 0 and from red to blue, so
        // both values are near 0.5. The tolerance covers the frame step.
        Assert.Equal(0.5f, effect.SizeAt(p), 0.05f);
        Assert.Equal(0.5f, effect.ColorAt(p).B, 0.05f);
    }

    [Fact]
    public void WithoutPlayOnEnableNothingHappensUntilPlay()
    {
        var effect = Spawn(p => p.PlayOnEnable = false);
        host.RunFrames(5);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.AliveCount);
        effect.Play();
        // Play releases the burst within the call; no frame is run before the count is read.
        Assert.Equal(effect.BurstCount, effect.AliveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ParticlesRideAlongWithAMovingObjectOnlyWhenAsked(bool moveWithObject)
    {
        var effect = Spawn(p =>
        {
            p.MoveWithObject = moveWithObject;
            p.BurstCount = 8;
            p.StartSpeed = 0f;
            // With no speed and no radius, particles stay where they were emitted, so a change in
            // Z can only come from riding along.
            p.EmitRadius = 0f;
            p.Lifetime = 5f;
        });
        host.RunFrame();
        var mover = effect.Transform;
        for (var i = 0; i < 10; i++)
        {
            mover.Position += new Vector3(0f, 0f, 1f);
            host.RunFrame();
        }

        // A play while moving adds particles at the object without shifting them by the frame's movement.
        mover.Position += new Vector3(0f, 0f, 1f);
        effect.Play();
        host.RunFrame();
        // Ten steps in the loop and one after it make 11 units. Particles that do not follow stay
        // at 0.
        var expectedOld = moveWithObject ? 11f : 0f;
        // Relies on new particles being stored behind the living ones: the first 8 are the old
        // burst, the rest come from the second play. The lifetime of 5 s keeps the old ones alive
        // throughout.
        Assert.All(effect.Particles[..8].ToArray(), p => Assert.Equal(expectedOld, p.Position.Z, 3));
        Assert.All(effect.Particles[8..].ToArray(), p => Assert.Equal(11f, p.Position.Z, 3));
    }

    private static ParticleEffect Spawn(Action<ParticleEffect> configure, SceneObject? parent = null)
    {
        var obj = new SceneObject("effect", parent);
        // The configure action is applied before the component is enabled, so the settings already
        // hold for a burst that plays on enable.
        return obj.AddComponent(configure);
    }
}
