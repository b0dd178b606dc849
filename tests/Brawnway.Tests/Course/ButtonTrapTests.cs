/*
 * Checks the button trap by running a whole course scene frame by frame and reading what the scene
 * recorded. Two tests build the trap at the same distance and let the runner reach it, once with
 * the muscular body and once with the starting one; the third has no runner and starts the trap by
 * hand. The trap variable is filled by the callback given to CourseScene, so it can be read once
 * the scene is constructed. Statuses, camera messages and haptics are then compared with the
 * sequence expected.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using R3;
using Stagehand.Core;
using Stagehand.Device;

namespace Brawnway.Tests.Course;

using Data = HyperCasualTemplate.Data;

public class ButtonTrapTests
{
    private const float TrapZ = 20f;

    [Fact]
    public void MachoRunnerSpringsTheTrapAndTheLevelFailsOnceTheTopHasLanded()
    {
        ButtonTrapController trap = null!;
        // Vibration is switched on ahead of loading because the last assertion looks for a heavy
        // impact among the haptics played.
        using var f = new CourseScene(course => trap = StagePath.Build<ButtonTrapController>(course, new ButtonTrapElement(TrapZ, 0f, ButtonTrapElement.DefaultWidth, ButtonTrapElement.DefaultTopMoveDuration)), beforeLoad: () => Data.IsVibrationOn = true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.Statuses.Contains(GameStatus.ButtonTrapFailed), 300), "the trap never sprang");
        // Single throws if the status was published twice, so taking the frame number also proves
        // that the trap sprang once.
        var sprungFrame = f.Recorder.GameStatuses.Single(s => s.Status == GameStatus.ButtonTrapFailed).Frame;
        var top = trap.top!.Transform;
        Assert.False(trap.button!.ActiveSelf);
        var spring = Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.ButtonTrap);
        Assert.Equal((top, (Transform?)null, true, true, 1f), (spring.LookAt!, spring.Follow, spring.IsActive, spring.IsEffect, spring.EffectPower));

        // The rig frames the runner (its current target) and the top together.
        Assert.Equal(2, f.Rig.TargetGroup.Members.Count);
        Assert.True(f.Rig.Effect.Enabled);

        Assert.True(f.Host.RunUntil(() => f.Statuses.Contains(GameStatus.LevelFailed), 300), "the level never failed");
        var failedFrame = f.Recorder.GameStatuses.Single(s => s.Status == GameStatus.LevelFailed).Frame;
        // About 120 frames pass between the two statuses, two seconds at sixty frames a second,
        // with one frame of slack either way.
        Assert.InRange(failedFrame - sprungFrame, 119, 121);
        Assert.Equal(new[] { GameStatus.Running, GameStatus.ButtonTrapFailed, GameStatus.LevelFailed }, f.Statuses);
        Assert.Equal(ButtonTrapController.TopLandingHeight, top.LocalPosition.Y, 4);

        var after = Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.ButtonTrapAfter);
        Assert.Equal((top, top, true, false), (after.Follow!, after.LookAt!, after.IsActive, after.IsEffect));
        Assert.False(f.Rig.Effect.Enabled);

        // The runner stopped on the plate, under the top that came down on it.
        Assert.False(f.PlayerModel.IsMove);
        // The top's position is local to its parent, so the runner is brought into that same space
        // before their distance along the track is measured.
        var local = top.Parent!.InverseTransformPoint(f.Strider.Transform.Position);
        Assert.InRange(MathF.Abs(local.Z - top.LocalPosition.Z), 0f, ButtonTrapPrefab.WeightSize.Z * 0.5f);
        Assert.Contains(HapticKind.HeavyImpact, f.Engine.Device.HapticsPlayed);
    }

    [Fact]
    public void SlenderRunnerStepsOverTheButtonAndNothingHappens()
    {
        ButtonTrapController trap = null!;
        using var f = new CourseScene(course => trap = StagePath.Build<ButtonTrapController>(course, new ButtonTrapElement(TrapZ, 0f, ButtonTrapElement.DefaultWidth, ButtonTrapElement.DefaultTopMoveDuration)));
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.Strider.Transform.Position.Z > TrapZ + 6f, 300), "the runner did not get past the button");
        Assert.True(trap.button!.ActiveSelf);
        // Exact equality is meant: a top that never started to move still has the very height it
        // was built with.
        Assert.Equal(ButtonTrapPrefab.HangHeight, trap.top!.Transform.LocalPosition.Y);
        Assert.Equal(new[] { GameStatus.Running }, f.Statuses);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type is GameCameraType.ButtonTrap or GameCameraType.ButtonTrapAfter);
    }

    [Fact]
    public void TheTopEndsAtTheLandingHeightWhereverItHung()
    {
        ButtonTrapController trap = null!;
        using var f = new CourseScene(course => trap = StagePath.Build<ButtonTrapController>(course, new ButtonTrapElement(TrapZ, 0f, ButtonTrapElement.DefaultWidth, 0.5f)), runner: false);
        // Starts the top from 0.4 instead of its built height, so a fall measured as a fixed drop
        // would miss the landing height.
        trap.top!.Transform.LocalPosition = new Vector3(0f, 0.4f, -ButtonTrapPrefab.TopLead);
        trap.TrapStart();
        // Forty frames are about 0.67 s, enough for the 0.5 s move given above and the failure
        // that follows it.
        f.Host.RunFrames(40);
        Assert.Equal(ButtonTrapController.TopLandingHeight, trap.top.Transform.LocalPosition.Y, 4);
        Assert.Equal(new[] { GameStatus.ButtonTrapFailed, GameStatus.LevelFailed }, f.Statuses);
    }
}
