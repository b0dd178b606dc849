/*
 * Runs the end of a stage headlessly, from the start of the goal run to the level's result, for
 * four kinds of finish: a plain line, a button, a breaking floor and a wall. A test builds its
 * stage through Stage, may choose the runner's body, publishes Running and then steps frames until
 * a status or position is reached. What happened is read back afterwards from the recorder's
 * statuses, contacts and camera messages. The body must be set before Running is published, since
 * it decides which way a goal ends.
 */
using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Core;
using Stagehand.Rendering;
using Stagehand.Timing;

namespace Brawnway.Tests.Course;

/// <summary>
/// Frame limits passed to RunUntil are only upper bounds: a goal that never resolves fails its
/// assertion instead of hanging the run.
/// </summary>
public class GoalTests
{
    /// <summary>
    /// Builds a stage ending in the given finish. The stage is created inside the scene's load
    /// callback, which has run by the time the CourseScene constructor returns, so the out value is
    /// already set. The scene's own floor is left out because the stage brings its ground with it.
    /// The caller owns the scene and must dispose it.
    /// </summary>
    private static CourseScene Stage(string finish, out SceneObject stage)
    {
        SceneObject? built = null;
        var scene = new CourseScene(course => built = StageBuilder.Build(TestStages.Goal(finish)).Build(course), floor: false);
        stage = built!;
        return scene;
    }

    // The goal's own moment is framed by its own shot, on the runner, with the goal run's blur off.
    private static void AssertFramed(CourseScene f, GameCameraType shot)
    {
        // Single also rules out a repeated request: a second message for the same shot would fail
        // here.
        var message = Assert.Single(f.Recorder.Cameras, c => c.Type == shot);
        Assert.True(message.IsActive);
        Assert.False(message.IsEffect);
        var view = f.Rig.Views[shot];
        Assert.True(view.Enabled);
        // The follow target is checked on the view and not on the message, because a message may
        // leave Follow null and the view still ends up on the runner.
        Assert.Equal(f.Strider.Transform, view.Follow);
        Assert.Same(view.VirtualCamera, f.Rig.Brain.ActiveVirtualCamera);
        Assert.False(f.Rig.Effect.Enabled);
    }

    /// <summary>
    /// Shows that work done ahead by Prepare is reused. The texture is compared by reference, so a
    /// build that drew an equal panel a second time would fail.
    /// </summary>
    [Fact]
    public async Task PreparedOffTheEngineThreadTheGoalWallsPanelIsTheOneItsBuildShows()
    {
        var data = TestStages.Goal("wall");
        var prefab = StageBuilder.Build(data);
        Assert.True(prefab.CanPrepare);

        // A worker thread has no engine: preparing must not reach for a scene.
        await Task.Run(prefab.Prepare);
        // The width comes from the stage at the goal's own Z, so the lookup asks for the same
        // panel that the build needs.
        var prepared = GoalPrefab.WallMaterial(data.WidthAt(data.Goal.Z)).MainTexture;

        // The engine is first created here, after preparation has finished, so nothing above could
        // have leaned on an active scene.
        using var f = Stage("wall", out var stage);
        var shown = stage.Find("Goal/GoalWall/Wall")!.GetComponent<MeshRenderer>()!.Material!.MainTexture;
        Assert.NotNull(prepared);
        Assert.Same(prepared, shown);
    }

    /// <summary>
    /// Follows the blur through the goal run: on at half power from the start line, then off at the
    /// finish with its power back at 1.
    /// </summary>
    [Fact]
    public void StartLineBeginsTheGoalRunAndTheFinishLineClearsOnce()
    {
        using var f = Stage("endLine", out _);
        var effect = f.Rig.Effect;
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.GoalRunning, 240));
        Assert.True(effect.Enabled);
        Assert.Equal(0.5f, effect.EffectPower);
        Assert.True(f.Rig.EffectPass.Enabled);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.LevelClear, 240));
        var goal = f.Recorder.Cameras.Last(c => c.Type == GameCameraType.Goal);
        // The message carries no follow target, yet two lines below the view follows the runner,
        // so the target does not come from the message.
        Assert.Equal((true, false, (Transform?)null), (goal.IsActive, goal.IsEffect, goal.Follow));
        Assert.True(f.Rig.Views[GameCameraType.Goal].Enabled);
        Assert.Equal(f.Strider.Transform, f.Rig.Views[GameCameraType.Goal].Follow);
        Assert.False(effect.Enabled);
        Assert.Equal(1f, effect.EffectPower);

        // The extra second gives a second clear time to appear; the exact status list then proves
        // there was only one, and the position range that the runner stopped near the line.
        f.Host.RunSeconds(1f);
        Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
        Assert.InRange(f.Strider.Transform.Position.Z, TestStages.FinishZ - 1f, TestStages.FinishZ + 1.5f);
    }

    /// <summary>
    /// Both bodies reach the button, but only Macho presses it. Default goes through WallFailed to
    /// LevelFailed, with the roads left at height 0 and no button shot requested.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatusType.Macho)]
    [InlineData(PlayerStatusType.Default)]
    public void GoalButtonClearsOnlyForTheMuscularRunnerAndSinksTheRoads(PlayerStatusType body)
    {
        using var f = Stage("button", out var stage);
        var roads = stage.GetComponentsInChildren<GoalRoadTrigger>();
        Assert.NotEmpty(roads);
        f.SetBody(body);
        f.Publish(GameStatus.Running);

        // Either outcome ends this wait, so both cases share it. The 5.2 s after it cover what
        // comes later: the roads reaching their full sink depth, or LevelFailed following
        // WallFailed.
        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.WallFailed, 400));
        f.Host.RunSeconds(5.2f);

        if (body == PlayerStatusType.Macho)
        {
            Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
            Assert.All(roads, r => Assert.Equal(GoalRoadTrigger.SinkDepth, r.root!.LocalPosition.Y, 2));
            AssertFramed(f, GameCameraType.GoalButton);
        }
        else
        {
            Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.GoalButton);
            Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.WallFailed, GameStatus.LevelFailed }, f.Statuses);
            Assert.All(roads, r => Assert.Equal(0f, r.root!.LocalPosition.Y));
        }
    }

    /// <summary>
    /// Checks the order contact, break, held pieces, clear, with the timing between them. The break
    /// must come strictly later than breakingDuration after first contact, and the clear about 30
    /// frames after the break.
    /// </summary>
    [Fact]
    public void GoalFloorBreaksAfterMoreThanItsDurationOfMachoContactAndClearsHalfASecondLater()
    {
        using var f = Stage("floor", out var stage);
        var floor = stage.GetComponentInChildren<GoalBreakingFloor>()!;
        // Kept from before the break: this object is switched off when the floor breaks, but its
        // transform still gives the height that the pieces are measured against.
        var intact = floor.trigger!.SceneObject;
        var wall = f.Engine.Clocks[ClockRegistry.Wall];
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.Recorder.Contacts.Any(c => c.target == intact), 400), "the runner never stood on the floor");
        var firstContact = f.Engine.Time.Now;
        Assert.True(f.Host.RunUntil(() => !intact.ActiveSelf, 200), "the floor never broke");
        var broke = f.Engine.Time.Now;
        var brokeFrame = f.Engine.Time.FrameCount;
        Assert.True(broke - firstContact > floor.breakingDuration, $"broke after {broke - firstContact} s of contact");
        // The runner is already stopped when the floor breaks, not only once the level clears.
        Assert.False(f.Strider.isMove);
        Assert.Contains(f.Recorder.Cameras, c => c.Type == GameCameraType.GoalFloor);

        // While its clock holds the pieces still, the floor is seen caved in: its pieces sunk, on the whole, well
        // below where the whole floor stood (whole, they would sit round its middle).
        var pieces = stage.GetComponentsInChildren<BreakWall>().Single(b => b.origin == intact).pices;
        var sunk = 0f;
        var pausedFrames = new List<long>();
        // The condition doubles as a probe: it samples the pause and the pieces before testing the
        // status. The largest average drop is kept, so one well-sunk paused frame is enough.
        Assert.True(f.Host.RunUntil(
            () =>
            {
                if (wall.Paused)
                {
                    pausedFrames.Add(f.Engine.Time.FrameCount);
                    sunk = MathF.Max(sunk, intact.Transform.Position.Y - pieces.Average(p => p.rb.Transform.Position.Y));
                }

                return f.GameModel.gameStatus == GameStatus.LevelClear;
            },
            60));
        var cleared = f.Recorder.GameStatuses[^1].Frame;
        // Half a second at 60 frames a second is 30 frames, with one frame of slack either way. If
        // the floor breaks on frame 100 and clears on 130, the pause must first be seen on 101 and
        // last on 129.
        Assert.InRange(cleared - brokeFrame, 29, 31);
        Assert.Equal(brokeFrame + 1, pausedFrames[0]);
        Assert.Equal(cleared - 1, pausedFrames[^1]);
        Assert.True(sunk > 0.15f, $"the pieces sank only {sunk} on the whole");
        Assert.False(wall.Paused);
        Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
        AssertFramed(f, GameCameraType.GoalFloor);
    }

    /// <summary>
    /// No body is set, so the runner keeps the one it starts with. The floor must stay whole and
    /// the clear must come from the line beyond it, which the final position confirms.
    /// </summary>
    [Fact]
    public void SlenderRunnerCrossesTheGoalFloorToTheExitLine()
    {
        using var f = Stage("floor", out var stage);
        var floor = stage.GetComponentInChildren<GoalBreakingFloor>()!;
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.LevelClear, 600));
        Assert.True(floor.trigger!.SceneObject.ActiveSelf);
        Assert.True(f.Strider.Transform.Position.Z > TestStages.FinishZ);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.GoalFloor);
        Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
    }

    /// <summary>
    /// The two bodies give the same statuses, so position and wall state tell them apart: Default
    /// stops short of FinishZ with the wall standing, Macho ends beyond it with the wall gone.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatusType.Default)]
    [InlineData(PlayerStatusType.Macho)]
    public void GoalWallClearsTheSlenderRunnerAndTheMuscularOnePunchesThroughToTheExit(PlayerStatusType body)
    {
        using var f = Stage("wall", out var stage);
        var wall = stage.Find("Goal/GoalWall/Wall")!;
        Assert.Equal(PlayerTrigger.GoalWallTag, wall.Tag);
        f.SetBody(body);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus == GameStatus.LevelClear, 600));
        Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
        // The goal wall uses its own GoalWall shot, so the BreakWall shot must not be requested
        // for either body.
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.BreakWall);
        if (body == PlayerStatusType.Default)
        {
            Assert.True(wall.ActiveSelf);
            Assert.True(f.Strider.Transform.Position.Z < TestStages.FinishZ);

            // Stopped at the wall, the runner stays in the wall's shot.
            AssertFramed(f, GameCameraType.GoalWall);
        }
        else
        {
            Assert.False(wall.ActiveSelf);
            Assert.True(f.Strider.Transform.Position.Z > TestStages.FinishZ);

            // The burst had its own shot, from the punch on, until the finish shot took over at the exit line.
            var burst = f.Recorder.Cameras.FindIndex(c => c.Type == GameCameraType.GoalWall);
            // FindIndex gives -1 when nothing matches. Without this check a missing burst shot
            // would pass the order test below, as -1 is less than any real index.
            Assert.True(burst >= 0, "the burst had no shot of its own");
            Assert.True(f.Recorder.Cameras[burst].IsActive);
            Assert.False(f.Recorder.Cameras[burst].IsEffect);
            Assert.True(burst < f.Recorder.Cameras.FindIndex(c => c.Type == GameCameraType.Goal));
            // AssertFramed cannot serve here, because by now the finish shot is the active camera
            // and no longer the wall's.
            Assert.Same(f.Rig.Views[GameCameraType.Goal].VirtualCamera, f.Rig.Brain.ActiveVirtualCamera);
        }
    }
}
