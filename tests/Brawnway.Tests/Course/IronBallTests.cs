/*
 * Sends the runner into an iron ball that rolls in from the side, and checks what the meeting does
 * to both. A Macho runner shatters the ball and runs on, while a slender one is knocked sideways
 * and either falls off the track or is left standing. The ball's isTrigger flag starts true and
 * drops at the first contact, so tests wait on it to find that moment and later touches do
 * nothing.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Tests.Course;

public class IronBallTests
{
    private const float BallZ = 30f;
    private const float TrackWidth = 10f;

    private static Rigidbody Body(IronBall ball) => ball.BallObject!.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Builds a ball at BallZ, rolling in from the given side. Power sets how far a knock throws
    /// the runner sideways.
    /// </summary>
    private static IronBall Ball(SceneObject course, IronBallSide from = IronBallSide.Left, float power = IronBallElement.DefaultPower) =>
        StagePath.Build<IronBall>(course, new IronBallElement(BallZ, from, IronBallElement.DefaultSpeed, power), TrackWidth);

    /// <summary>
    /// Two run speeds show that the ball's timing adapts: a release fitted to one speed would miss
    /// the centre line at the other.
    /// </summary>
    [Theory]
    [InlineData(14f)]
    [InlineData(22f)]
    public void MachoRunnerSmashesTheRollingBallAndRunsOn(float runSpeed)
    {
        IronBall ball = null!;
        using var f = new CourseScene(course => ball = Ball(course));
        // Set after the scene has loaded; the next line confirms that the runner picks up the new
        // speed before the run starts.
        ThirdParty.ConfigData.SetLocalValue(ThirdParty.Config.PlayerSpeed, runSpeed);
        Assert.Equal(runSpeed, f.Strider.speedZ);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        var rolled = false;
        Assert.True(f.Host.RunUntil(
            () =>
            {
                // Latched with |= because the ball is gone by the time the runner has passed. It
                // comes from the left, so rolling means a positive X velocity.
                rolled |= Body(ball).Velocity.X > 3f;
                return f.Strider.Transform.Position.Z > BallZ + 6f;
            },
            400), "the runner never got past the ball");

        Assert.True(rolled, "the ball never rolled");
        Assert.True(ball.ball!.IsFractured);
        Assert.False(ball.BallObject!.ActiveSelf);

        // The ball came apart into pieces where it was hit, drawn in the iron colour.
        Assert.InRange(ball.pices!.ChildCount, IronBallPrefab.Pieces / 2, IronBallPrefab.Pieces);
        Assert.True(ball.pices.SceneObject.ActiveInHierarchy);
        // Alpha is forced to 1 before comparing, so only the colour itself has to match.
        Assert.Equal(IronBallArt.Iron, ball.pices.GetChild(0).SceneObject.GetComponent<Stagehand.Rendering.MeshRenderer>()!.Material.Color.WithAlpha(1f));
        Assert.False(ball.isTrigger);
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
        Assert.InRange(f.Strider.Transform.Position.X, -1f, 1f);

        // The ball was met near the centre line, where it was timed to be, whatever the run's speed.
        Assert.InRange(ball.pices.Position.X, -1.2f, 1.2f);
    }

    /// <summary>
    /// The ball comes from the right and rolls towards negative X, so the runner must be thrown
    /// that way. The level fails through Falling, and the ball stays whole.
    /// </summary>
    [Fact]
    public void SlenderRunnerIsKnockedOffTheTrackTheWayTheBallRollsAndFalls()
    {
        IronBall ball = null!;
        using var f = new CourseScene(course =>
        {
            ball = Ball(course, IronBallSide.Right);
            // The fall is detected by height, so the course needs this trigger for a runner beyond
            // the floor's edge to fail the level.
            new SceneObject("Fall", course).AddComponent<FallingTrigger>(t => t.heigh = -4f);
        });
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => !ball.isTrigger, 400), "the runner never met the ball");
        var contactFrame = f.Engine.Time.FrameCount;
        // Contact freezes both sides at once: the ball's body becomes kinematic and the runner may
        // no longer move.
        Assert.True(Body(ball).IsKinematic);
        Assert.False(f.PlayerModel.IsMove);
        f.Host.RunFrames(2);

        // Every camera went off, and the hold shot came on after them.
        Assert.Equal(new[] { GameCameraType.NoneMove }, f.Rig.Views.Where(v => v.Value.Enabled).Select(v => v.Key));
        var hold = Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
        // The hold shot follows nothing and only looks at the runner, so the camera stays put
        // while the runner flies off.
        Assert.Equal(((Transform?)null, f.Strider.Transform, true, true, 1f), (hold.Follow, hold.LookAt!, hold.IsActive, hold.IsEffect, hold.EffectPower));

        // Rolling in from the right, it knocks the runner to the left, beyond the floor, and the fall ends the level.
        Assert.True(f.Host.RunUntil(() => f.Statuses.Contains(GameStatus.LevelFailed), 400), "the knocked runner never failed the level");
        Assert.True(f.Strider.Transform.Position.X < -6f, $"the runner ended at x {f.Strider.Transform.Position.X}");
        Assert.Equal(new[] { GameStatus.Running, GameStatus.Falling, GameStatus.LevelFailed }, f.Statuses);
        // The failure has to come more than 30 frames after contact, so the knock and fall play
        // out before the level ends.
        Assert.True(f.Engine.Time.FrameCount - contactFrame > 30);
        Assert.True(ball.BallObject!.ActiveSelf);
        Assert.False(ball.ball!.IsFractured);
    }

    /// <summary>
    /// Uses a power of 3, weak enough to land the runner on the floor. No Falling or LevelFailed
    /// may follow, and the runner is left in the moving state with both speeds at zero.
    /// </summary>
    [Fact]
    public void AKnockOntoTheTrackLeavesTheRunnerStandingInTheMovingStateWithoutSpeed()
    {
        IronBall ball = null!;
        using var f = new CourseScene(course => ball = Ball(course, power: 3f));

        // The ball never rolls (its release is switched off), so it is at rest and knocks to the right.
        ball.SceneObject.Transform.Find("Release")!.SceneObject.SetActive(false);
        // Places the resting ball on the centre line, just clear of the ground, where the runner
        // is sure to meet it.
        Body(ball).Transform.Position = new Vector3(0f, IronBallPrefab.Radius + 0.02f, BallZ);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => !ball.isTrigger, 400), "the runner never met the ball");
        var start = f.Strider.Transform.LocalPosition;
        f.Host.RunFrames(60);
        Assert.True(f.PlayerModel.IsMove);
        Assert.Equal((0f, 0f), (f.Strider.speedZ, f.Strider.speedX));
        var end = f.Strider.Transform.LocalPosition;
        // The knock's power is the sideways distance: from X 0 the runner should land at 3,
        // compared to one decimal.
        Assert.Equal(start.X + 3f, end.X, 1);
        f.Host.RunFrames(60);
        // Another 60 frames without any gain in Z show that the runner really stands still,
        // although IsMove is true.
        Assert.Equal(end.Z, f.Strider.Transform.LocalPosition.Z, 2);
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);

        // A second touch, in either body, does nothing.
        f.SetBody(PlayerStatusType.Macho);
        // The contact is published by hand, since the standing runner will not touch the ball
        // again by itself. Macho would have smashed a fresh ball, so an unbroken one shows that
        // the contact was already used up.
        f.Publish(new CharaTriggerData { target = ball.BallObject, player = f.Strider });
        Assert.False(ball.ball!.IsFractured);
        Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
    }
}
