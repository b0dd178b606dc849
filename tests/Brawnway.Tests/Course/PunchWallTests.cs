/*
 * Plays course scenes frame by frame to check how walls and a bare box break, and what the runner,
 * camera and haptics do meanwhile. Each test assigns its breakable parts inside the callback
 * handed to CourseScene, so the scene has to be constructed before those parts are used. In the
 * runner tests, the body and any subscriptions come before GameStatus.Running is published, so
 * that nothing early in the run is missed. RunUntil then advances the host until a condition holds
 * or a frame budget runs out, and the assertions read the parts, the recorder and the published
 * statuses.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using R3;
using Stagehand.Core;
using Stagehand.Device;
using Stagehand.Physics;

namespace Brawnway.Tests.Course;

using Data = HyperCasualTemplate.Data;

public class PunchWallTests
{
    /// <summary>
    /// The measuring point for the runner tests: past the wall means beyond z 35, five units behind
    /// its centre.
    /// </summary>
    private const float WallZ = 30f;

    [Fact]
    public void ThePiecesStaySolidAndNoneIsCarriedOnAheadOfTheRunner()
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = PunchWallPrefab.Build(course, WallZ, 10f));
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);
        Assert.True(f.Host.RunUntil(() => wall.Fracturable.IsFractured, 600), "the wall never broke");

        // For the next two seconds: no piece just ahead of the runner moves on faster than the runner runs, and the
        // pieces are drawn solid until the faint end of their fade.
        var pieces = wall.Pieces.pices;
        // Counts piece-frames, not pieces: one piece behind the runner for ten frames adds ten. It
        // only has to end above zero, to show that the loop watched the runner pass through
        // debris.
        var overtaken = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.RunFrame();
            var runnerZ = f.Strider.Transform.Position.Z;
            foreach (var piece in pieces)
            {
                // Positive while the piece is still in front. The window from 0.5 to 10 leaves out
                // pieces level with the runner and those already flung far down the course.
                var ahead = piece.rb.Transform.Position.Z - runnerZ;
                if (ahead > 0.5f && ahead < 10f)
                {
                    Assert.True(piece.rb.Velocity.Z <= f.Strider.speedZ + 0.01f, $"{piece.rb.Name} runs on at {piece.rb.Velocity.Z} ahead of a runner at {f.Strider.speedZ}");
                }

                overtaken += ahead < 0f ? 1 : 0;
                // Both sides are booleans that must agree. Below the threshold the first material
                // has to be transparent with alpha under 1; at the threshold or above it must not
                // be both.
                Assert.Equal(piece.matColor.A < BreakWall.SolidDownTo, piece.listMats[0].Transparent && piece.listMats[0].Color.A < 1f);
            }
        }

        Assert.True(overtaken > 0, "the runner never passed a piece");
    }

    /// <summary>
    /// The ordinary run expects one haptic and a camera message pair; the goal run, with vibration
    /// off, expects neither.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MachoRunnerPunchesTheWallDownOnTheHitFrameWithoutBeingStopped(bool goalRun, bool vibration)
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = PunchWallPrefab.Build(course, WallZ, 10f), beforeLoad: () => Data.IsVibrationOn = vibration);
        f.SetBody(PlayerStatusType.Macho);
        var punches = 0;
        f.AnimModel.OnNextAnimType.Subscribe(t => punches += t == PlayerAnimType.Punch ? 1 : 0);
        // No frame count is negative, so the sampling below cannot match before the punch lands,
        // and a punch that never lands fails the later check for a positive frame.
        long hitFrame = -1;
        // Starts true so that the test fails if the hit frame is never sampled.
        var intactAtHit = true;
        var runnerZAtHit = 0f;
        f.AnimModel.CurrentEvents!.OnPunchHit.Subscribe(_ =>
        {
            hitFrame = f.Engine.Time.FrameCount;
            runnerZAtHit = f.Strider.Transform.Position.Z;
        });

        f.Publish(GameStatus.Running);
        if (goalRun)
        {
            f.Publish(GameStatus.GoalRunning);
        }

        // Taken after the statuses are published, so the camera messages they cause are skipped
        // and only those sent during the run are judged.
        var cameraMessagesBefore = f.Recorder.Cameras.Count;
        var lastZ = f.Strider.Transform.Position.Z;
        var stalled = 0;
        var held = 0;
        var stride = 1f;
        // The condition doubles as a probe: every evaluation updates the counters before deciding
        // whether the runner is past. The held count of 4 therefore depends on one evaluation per
        // frame.
        var passed = f.Host.RunUntil(
            () =>
            {
                var z = f.Strider.Transform.Position.Z;
                // The blow holds the world for a few frames; outside the hold the runner never slows.
                held += f.Engine.Time.IsHeld ? 1 : 0;
                var body = f.AnimModel.CurrentAnimator!.Transform.LocalScale;
                // Keeps the deepest squash seen. A body scaled to 1.1 across and 0.9 up gives
                // about 0.82, inside the accepted 0.75 to 0.9; a body that never squashes leaves 1
                // and fails.
                stride = MathF.Min(stride, body.Y / body.X);
                // The first unit of the course is left out, since the runner is only getting under
                // way there. Frames in which time is held are excused too, as standing still is
                // expected in them.
                stalled += z > 1f && z - lastZ < 0.05f && !f.Engine.Time.IsHeld ? 1 : 0;
                lastZ = z;
                // Reads the wall on the frame of the hit itself, so a wall that is swapped for its
                // pieces one frame later is still caught.
                if (hitFrame == f.Engine.Time.FrameCount)
                {
                    intactAtHit = wall.Intact.ActiveSelf;
                }

                return z > WallZ + 5f;
            },
            600);

        Assert.True(passed, "the runner never got past the wall");
        Assert.Equal(0, stalled);
        Assert.Equal(4, held);
        Assert.InRange(stride, 0.75f, 0.9f);
        Assert.Equal(1, punches);
        Assert.True(hitFrame > 0, "the punch never landed");
        Assert.False(intactAtHit);

        // The fist lands before the body reaches the wall's face.
        Assert.InRange(runnerZAtHit + RunnerPrefab.ControllerRadius, WallZ - PunchWallPrefab.DefaultPunchLead, WallZ - (PunchWallPrefab.Thickness * 0.5f) - 0.2f);
        Assert.True(wall.Fracturable.IsFractured);
        Assert.True(wall.Pieces.SceneObject.ActiveSelf);
        Assert.DoesNotContain(GameStatus.WallFailed, f.Statuses);
        // Compares the whole sequence, so a second pulse or one of another kind fails as well.
        Assert.Equal(vibration ? new[] { HapticKind.HeavyImpact } : Array.Empty<HapticKind>(), f.Engine.Device.HapticsPlayed);

        var breakWall = f.Recorder.Cameras.Skip(cameraMessagesBefore).Where(c => c.Type == GameCameraType.BreakWall).ToList();
        if (goalRun)
        {
            Assert.Empty(breakWall);
        }
        else
        {
            // Exactly two messages in this order: on at full power, then off. The first names no
            // follow or look target, which is why the rig's own view is checked next.
            Assert.Collection(
                breakWall,
                on => Assert.Equal((true, true, 1f, (Transform?)null, (Transform?)null), (on.IsActive, on.IsEffect, on.EffectPower, on.Follow, on.LookAt)),
                off => Assert.Equal((false, false, 0f), (off.IsActive, off.IsEffect, off.EffectPower)));

            // The break shot aimed at the runner, the rig's current target, while the punch played.
            Assert.Equal(f.Strider.Transform, f.Rig.Views[GameCameraType.BreakWall].LookAt);
            Assert.False(f.Rig.Views[GameCameraType.BreakWall].Enabled);
        }
    }

    [Fact]
    public void SlenderRunnerDoesNotPunchAndDiesAgainstTheWall()
    {
        BreakableParts wall = null!;
        // No body is set here, so the runner keeps the one the scene starts with.
        using var f = new CourseScene(course => wall = PunchWallPrefab.Build(course, WallZ, 10f));
        var punches = 0;
        f.AnimModel.OnNextAnimType.Subscribe(t => punches += t == PlayerAnimType.Punch ? 1 : 0);
        f.Publish(GameStatus.Running);

        // Waits for the failure status instead of a position, because this runner does not get
        // through.
        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.WallFailed, 300), "the runner never met the wall");
        Assert.Equal(0, punches);
        Assert.True(wall.Intact.ActiveSelf);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.BreakWall);
    }

    [Theory]
    [InlineData(PlayerStatusType.Default)]
    [InlineData(PlayerStatusType.Macho)]
    public void BreakableWallBreaksOnEitherRunnersTouch(PlayerStatusType body)
    {
        BreakableParts wall = null!;
        using var f = new CourseScene(course => wall = BreakableWallPrefab.Build(course, WallZ, 10f));
        f.SetBody(body);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.Strider.Transform.Position.Z > WallZ + 5f, 300), "the runner never got past the wall");
        Assert.True(wall.Fracturable.IsFractured);
        Assert.False(wall.Intact.ActiveSelf);
        // Ties the break to contact between this runner and the intact wall, not to some other
        // cause.
        Assert.Contains(f.Recorder.Contacts, c => c.target == wall.Intact && c.player == f.Strider);
        // The full list of statuses: breaking this wall must neither fail nor otherwise change the
        // run.
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
    }

    [Fact]
    public void ShatterBreaksOnlyForTheTriggersOwnObject()
    {
        BreakableParts wall = null!;
        SceneObject other = null!;
        using var f = new CourseScene(
            course =>
            {
                wall = BreakableBox.Build(course, "Box", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 0.5f), Stagehand.Rendering.Color.Red, force: 600f);
                other = new SceneObject("Other", course);
            },
            runner: false);
        // There is no runner in this scene, so nothing but the direct Shatter calls below can
        // break the box.
        f.Host.RunFrames(2);

        // An unrelated object, the root of the box's own pieces and null must all be ignored. The
        // frame run afterwards gives a delayed break the chance to show.
        wall.Trigger.Shatter(other);
        wall.Trigger.Shatter(wall.Pieces.SceneObject);
        wall.Trigger.Shatter(null);
        f.Host.RunFrame();
        Assert.True(wall.Intact.ActiveSelf);
        Assert.False(wall.Fracturable.IsFractured);

        // The intact body has to vanish within the call itself, before another frame runs.
        wall.Trigger.Shatter(wall.Intact);
        Assert.False(wall.Intact.ActiveSelf);
        f.Host.RunFrames(2);
        // Read after two frames, when the blast has given the pieces velocity. The outward test
        // uses the box's build position as centre: a piece offset by (1, 0, 0) and moving at (3,
        // 1, 0) gives a dot product of 3 and passes.
        var pieces = wall.Pieces.SceneObject.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(BreakableBox.DefaultPieces, pieces.Count);

        // The blast pushes every piece away from the wall's centre.
        Assert.All(pieces, p => Assert.True(Vector3.Dot(p.Velocity, p.Transform.Position - new Vector3(0f, 1f, 10f)) > 0f, $"{p.Name} was not blasted outward"));
    }
}
