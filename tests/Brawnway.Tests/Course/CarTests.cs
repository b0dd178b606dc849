/*
 * Follows a car on the course from the punch to the explosion of its wreck. The car holds an idle
 * body and a crushed one: the hit hides the first, shows and throws the second, and the wreck sets
 * off a blast when it lands. One test lets the muscular runner do this and samples every frame of
 * the flight, another has the starting body fail against the car. The remaining two leave the
 * runner out and call CrushCar directly, to look at the landing and at the throw velocity alone.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using R3;
using Stagehand.Core;
using Stagehand.Device;

namespace Brawnway.Tests.Course;

using Data = HyperCasualTemplate.Data;

public class CarTests
{
    private const float CarZ = 24f;

    [Fact]
    public void MachoRunnerPunchesTheCarAwayAndTheWreckExplodesWhereItLands()
    {
        CarTrap car = null!;
        using var f = new CourseScene(course => car = CarPrefab.Build(course, CarZ), beforeLoad: () => Data.IsVibrationOn = true);
        f.SetBody(PlayerStatusType.Macho);
        var punches = 0;
        // Counts punch animations through the model's stream, which must be subscribed to before
        // the run starts or the punch could be missed.
        f.AnimModel.OnNextAnimType.Subscribe(t => punches += t == PlayerAnimType.Punch ? 1 : 0);
        var wreck = car.crushed!.GetComponent<CrushedCar>()!;
        var effectAtPunch = false;
        // Starts true and is narrowed with &= below, so one bad frame spoils it for good;
        // effectAtPunch starts false and is latched with |= instead.
        var effectInFlight = true;
        var flew = false;
        var flight = 0f;
        var effectLast = 0f;
        var highest = 0f;
        f.Publish(GameStatus.Running);

        // The condition doubles as a per-frame probe: it gathers its samples on each call and ends
        // the run once the wreck has a blast.
        Assert.True(f.Host.RunUntil(
            () =>
            {
                // Catches a frame in which the punch has begun but the idle car still stands,
                // which shows that the effect starts with the punch and not with the throw.
                effectAtPunch |= punches == 1 && car.idle!.SceneObject.ActiveSelf && f.Rig.Effect.Enabled;
                if (wreck.SceneObject.ActiveSelf)
                {
                    flew = true;
                    flight += f.Engine.Time.DeltaTime;
                    // The effect must stay on for the first 0.45 s of flight; after that it may be
                    // on or off. At 0.30 s an effect that is off makes this false, at 0.46 s it
                    // does not.
                    effectInFlight &= f.Rig.Effect.Enabled || flight > 0.45f;
                    effectLast = f.Rig.Effect.Enabled ? flight : effectLast;
                    highest = MathF.Max(highest, wreck.Transform.Position.Y);
                }

                return wreck.Blast is not null;
            },
            600), $"the wreck never blew up: flew {flew}, at {wreck.Transform.Position}, punches {punches}, idle {car.idle!.SceneObject.ActiveSelf}, runner {f.Strider.Transform.Position}");

        Assert.Equal(1, punches);
        Assert.True(effectAtPunch, "the screen effect was not on from the punch");
        Assert.True(flew && effectInFlight, "the screen effect went off early in the flight");
        // The last flight time with the effect on lies near half a second; the upper bound allows
        // one more sixtieth for the frame in which it is switched off.
        Assert.InRange(effectLast, 0.4f, 0.5f + (1f / 60f));
        Assert.True(flight > 0.8f, $"the wreck flew only {flight} s");
        Assert.True(highest > 3f, $"the wreck only rose to {highest}");
        Assert.False(car.idle!.SceneObject.ActiveSelf);
        Assert.False(wreck.SceneObject.ActiveSelf);
        Assert.False(f.Rig.Effect.Enabled);
        Assert.Equal(1f, f.Rig.Effect.EffectPower);

        // It lands on the track ahead of the car and of the runner, off the runner's path, and the explosion goes off there.
        var blast = wreck.Blast!;
        Assert.InRange(MathF.Abs(blast.Transform.Position.X - f.Strider.Transform.Position.X), 2.5f, 5f);
        Assert.True(blast.Transform.Position.Z > f.Strider.Transform.Position.Z, "the wreck came down behind the runner");
        Assert.Equal(car.Transform, blast.Transform.Parent);
        Assert.InRange(blast.Transform.Position.Z, CarZ + 10f, CarZ + 45f);
        Assert.InRange(blast.Transform.Position.Y, -0.5f, 2.5f);
        Assert.True(blast.GetComponent<ExplosionEffect>()!.IsPlaying);
        // The whole list is compared, so a second haptic at the landing would fail here as well.
        Assert.Equal(new[] { HapticKind.HeavyImpact }, f.Engine.Device.HapticsPlayed);

        // The car publishes no camera set-up, and the runner ran on.
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type is not (GameCameraType.Running or GameCameraType.Standby));
        Assert.True(f.Host.RunUntil(() => f.Strider.Transform.Position.Z > CarZ + 8f, 120));
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
    }

    [Fact]
    public void SlenderRunnerDiesAgainstTheCar()
    {
        CarTrap car = null!;
        using var f = new CourseScene(course => car = CarPrefab.Build(course, CarZ));
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.WallFailed, 300), "the runner never met the car");
        Assert.True(car.idle!.SceneObject.ActiveSelf);
        Assert.False(car.crushed!.SceneObject.ActiveSelf);
        Assert.False(f.Rig.Effect.Enabled);
    }

    [Fact]
    public void AWreckThrownWithoutImpulseDropsAndExplodesOnLandingButNotInItsFirstFrame()
    {
        CarTrap car = null!;
        // With no force and no torque the wreck falls straight down, so it must blow up at the
        // car's own distance.
        using var f = new CourseScene(course => car = CarPrefab.Build(course, CarZ, force: Vector3.Zero, torque: Vector3.Zero), runner: false);
        var wreck = car.crushed!.GetComponent<CrushedCar>()!;
        car.CrushCar();
        // Read before any frame has run: the throw leaves the flag false, and the wreck still has
        // to wait for its landing.
        Assert.False(wreck.isTrigger);
        Assert.True(f.Host.RunUntil(() => wreck.Blast is not null, 120), "the dropped wreck never blew up");
        Assert.Equal(CarZ, wreck.Blast!.Transform.Position.Z, 1);

        // A second hit of an exploded wreck does nothing.
        var blasts = f.Engine.FindFirst<ExplosionEffect>() is not null ? 1 : 0;
        // Puts the exploded wreck back into the state it had when thrown. Half a second of frames
        // must then leave the number of explosions unchanged.
        wreck.SceneObject.SetActive(true);
        wreck.isTrigger = false;
        f.Host.RunFrames(30);
        Assert.Equal(blasts, f.CourseRoot.GetComponentsInChildren<ExplosionEffect>().Count);
    }

    [Fact]
    public void ACarFacingAlongATurnedCourseIsThrownAlongIt()
    {
        CarTrap car = null!;
        using var f = new CourseScene(
            course =>
            {
                var turned = new SceneObject("Turned", course);
                // A quarter turn about the vertical axis takes local +z to world +x, so a throw
                // fixed to world axes would show up as a wrong forward speed.
                turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
                car = CarPrefab.Build(turned, CarZ);
            },
            runner: false);
        car.CrushCar();
        var forward = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        // No frame is run after the throw, so gravity has not yet changed the vertical speed
        // compared below.
        var velocity = car.crushed!.Velocity;
        Assert.Equal(CarPrefab.ThrowVelocity.Z, Vector3.Dot(velocity, forward), 1);
        Assert.Equal(CarPrefab.ThrowVelocity.Y, velocity.Y, 1);
        // The cross product of up and forward is the sideways axis. The sign is dropped, so the
        // size of the sideways speed is checked and not its side.
        Assert.Equal(CarPrefab.ThrowVelocity.X, MathF.Abs(Vector3.Dot(velocity, Vector3.Cross(Vector3.UnitY, forward))), 1);
    }
}
