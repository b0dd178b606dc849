/*
 * Checks how the runner answers contacts and failure statuses: death at a wall, the goal wall,
 * touched bodies and falling. RunnerFixture sets up the course, in some cases with an obstacle
 * from WallAhead; a test then publishes statuses, steps the host and reads what BusRecorder noted.
 * The recorder also copies published statuses into GameModel, which is what the RunUntil
 * conditions on gameStatus watch. The order of the recorded list matters, as it separates a
 * contact's own status from the level end that follows.
 */
using System.Numerics;
using Brawnway;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Device;
using Stagehand.Physics;

namespace Brawnway.Tests.Runner;

public class ContactTests
{
    /// <summary>
    /// Returns a course builder that puts a box across the runner's path. Centred at z 6 with a
    /// depth of 0.5, its near face lies at 5.75; it spans x from -3 to 3 and y from 0 to 3. With
    /// rigidBody it also gets a kinematic body, which stays put under physics but makes the touch
    /// one with a rigid body.
    /// </summary>
    private static Action<SceneObject> WallAhead(string tag, bool rigidBody = false) => course =>
    {
        var wall = new SceneObject("Obstacle", course) { Tag = tag };
        wall.Transform.Position = new Vector3(0f, 1.5f, 6f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 3f, 0.5f));
        if (rigidBody)
        {
            wall.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WallKillsTheSlenderRunnerAndFailsTheLevelTwoSecondsLater(bool vibration)
    {
        using var f = new RunnerFixture(WallAhead("Wall"), beforeLoad: () => HyperCasualTemplate.Data.IsVibrationOn = vibration);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.WallFailed, 120), "never reached the wall");
        var died = f.Engine.Time.FrameCount;
        Assert.False(f.PlayerModel.IsMove);
        Assert.Equal(PlayerAnimType.Death, f.PlayerModel.AnimType);
        Assert.Contains(f.Recorder.Cameras, c => c.Type == GameCameraType.Death && c.IsActive && c.Follow == f.Strider.Transform);
        Assert.Equal(vibration ? new[] { HapticKind.Failure } : Array.Empty<HapticKind>(), f.Engine.Device.HapticsPlayed);

        f.Host.RunSeconds(2.5f);

        Assert.Equal(new[] { GameStatus.Running, GameStatus.WallFailed, GameStatus.LevelFailed }, f.Recorder.GameStatuses.Select(s => s.Status));
        var failed = f.Recorder.GameStatuses[^1].Frame;
        // Two seconds are 120 frames at 60 a second, with one frame of slack either way. The 2.5
        // seconds run above go past that point, so a repeated LevelFailed would have shown in the
        // list.
        Assert.InRange(failed - died, 119, 121);
        Assert.Equal("Death", f.AnimModel.CurrentAnimator!.CurrentStateName(0));
    }

    [Fact]
    public void TrapDeathLeavesTheLevelEndToTheTrap()
    {
        using var f = new RunnerFixture();
        f.Publish(GameStatus.Running);
        f.Host.RunFrames(10);

        f.Publish(GameStatus.ButtonTrapFailed);
        // Longer than the two seconds after which a wall death fails the level, so a LevelFailed
        // from the runner itself would be in the list.
        f.Host.RunSeconds(3f);

        Assert.Equal(new[] { GameStatus.Running, GameStatus.ButtonTrapFailed }, f.Recorder.GameStatuses.Select(s => s.Status));
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.Death);
        Assert.Equal("Death", f.AnimModel.CurrentAnimator!.CurrentStateName(0));
        Assert.False(f.PlayerModel.IsMove);
    }

    [Fact]
    public void GoalWallClearsTheLevel()
    {
        using var f = new RunnerFixture(WallAhead("GoalWall"));
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.LevelClear, 120), "never reached the goal wall");
        // Runs on past the delay of a wall death, so a late LevelFailed after the clear would be
        // caught.
        f.Host.RunSeconds(2.5f);

        Assert.Equal(new[] { GameStatus.Running, GameStatus.LevelClear }, f.Recorder.GameStatuses.Select(s => s.Status));
        Assert.Equal(PlayerAnimType.Dance, f.PlayerModel.AnimType);
        Assert.Equal("Dance", f.AnimModel.CurrentAnimator!.CurrentStateName(0));
    }

    [Fact]
    public void WallDuringTheGoalStretchStillKills()
    {
        using var f = new RunnerFixture(WallAhead("Wall"));
        f.Publish(GameStatus.Running);
        // GoalRunning replaces Running as the current status, so a wall has to kill under either
        // of them.
        f.Publish(GameStatus.GoalRunning);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.WallFailed, 120), "never reached the wall");
    }

    [Fact]
    public void MuscularRunnerTouchingAWallPublishesNothing()
    {
        using var f = new RunnerFixture(WallAhead("Wall"));
        f.PlayerModel.StatusType = PlayerStatusType.Macho;
        f.Publish(GameStatus.Running);

        f.Host.RunSeconds(1.5f);

        Assert.Equal(new[] { GameStatus.Running }, f.Recorder.GameStatuses.Select(s => s.Status));
        // The wall still holds the runner back: it ends short of z 6 instead of passing through.
        // No contact is recorded either, since this wall has no rigid body.
        Assert.InRange(f.Strider.Transform.Position.Z, 4f, 6f);
        Assert.Empty(f.Recorder.Contacts);
        Assert.Empty(f.Engine.Device.HapticsPlayed);
    }

    [Fact]
    public void TouchingARigidBodyIsAnnouncedAndPlainCollidersAreNot()
    {
        using var f = new RunnerFixture(WallAhead("Untagged", rigidBody: true));
        f.Publish(GameStatus.Running);
        f.Host.RunSeconds(0.2f);
        Assert.Empty(f.Recorder.Contacts);

        Assert.True(f.Host.RunUntil(() => f.Recorder.Contacts.Count > 0, 120), "never touched the body");

        var contact = f.Recorder.Contacts[0];
        Assert.Equal("Obstacle", contact.target!.Name);
        Assert.Same(f.Strider, contact.player);
        Assert.Equal(new[] { GameStatus.Running }, f.Recorder.GameStatuses.Select(s => s.Status));
    }

    [Fact]
    public void ContactsBeforeTheRunAreIgnored()
    {
        using var f = new RunnerFixture(WallAhead("Wall"));
        // Sets the runner moving without publishing Running, so that movement alone is shown not
        // to make contacts count.
        f.Strider.UpdateIsMove(true);

        f.Host.RunSeconds(1f);

        Assert.Empty(f.Recorder.GameStatuses);
        Assert.Empty(f.Engine.Device.HapticsPlayed);
    }

    [Fact]
    public void FallingDropsTheRunnerAndFailsOneSecondLater()
    {
        using var f = new RunnerFixture();
        // The height the runner drops to; the last checks expect its local y at -3, within 0.01.
        f.StageStatus.FallingHeigh = -3f;
        f.Publish(GameStatus.Running);
        f.Host.RunFrames(10);
        f.Publish(GameStatus.Falling);
        var fell = f.Engine.Time.FrameCount;

        f.Host.RunSeconds(2.5f);

        Assert.Equal(new[] { GameStatus.Running, GameStatus.Falling, GameStatus.LevelFailed }, f.Recorder.GameStatuses.Select(s => s.Status));
        // One second is 60 frames, and the range leaves a little room for the frame in which the
        // delay starts and ends.
        Assert.InRange(f.Recorder.GameStatuses[^1].Frame - fell, 59, 62);
        Assert.Equal(-3f - 0f, f.Strider.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal("Falling", f.AnimModel.CurrentAnimator!.CurrentStateName(0));
    }
}
