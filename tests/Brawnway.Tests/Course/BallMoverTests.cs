using System.Numerics;
using Brawnway.Content.Course;
using Brawnway.Tests.Tutorial;
using HyperCasualTemplate.RunGame;
using Stagehand.Input;

namespace Brawnway.Tests.Course;

public class BallMoverTests
{
    private static readonly Vector2 Rest = new(540f, 700f);

    private static void Drag(CourseScene f, Vector2 from, Vector2 to, int frames = 10)
    {
        for (var i = 0; i <= frames; i++)
        {
            f.Engine.Input.Feed(new PointerState(true, Vector2.Lerp(from, to, i / (float)frames)));
            f.Host.RunFrame();
        }
    }

    private static (CourseScene Scene, BallMoveController Ball) Scene()
    {
        BallMoveController ball = null!;
        var f = new CourseScene(course => ball = StagePath.Build<BallMoveController>(course, new BallMoverElement(6f, 0f, 0f)));
        f.Host.RunFrames(30);
        return (f, ball);
    }

    [Fact]
    public void AnIdleBallOnlyTakesItsDragReferenceAndASwitchedOnBallFollowsTheFingerSideways()
    {
        var (f, ball) = Scene();
        using var _ = f;
        var start = ball.Transform.Position;
        f.Engine.Input.Feed(new PointerState(true, Rest));
        f.Host.RunFrame();
        Drag(f, Rest, Rest + new Vector2(200f, 0f));
        Assert.Equal(start.X, ball.Transform.Position.X, 3);
        Assert.NotEqual(Vector3.Zero, ball.offsetPos);
        f.Engine.Input.Feed(new PointerState(false, Rest + new Vector2(200f, 0f)));
        f.Host.RunFrame();

        ball.UpdateIsMove(true, new BallRunConfigData { DisableAcceleZ = true });
        f.Engine.Input.Feed(new PointerState(true, Rest));
        f.Host.RunFrame();
        Drag(f, Rest, Rest + new Vector2(250f, 300f));
        var camera = Stagehand.Cameras.Camera.Main!;
        var right = MathF.Sign(camera.ScreenToWorldPoint(new Vector3(Rest + new Vector2(100f, 0f), 5f)).X - camera.ScreenToWorldPoint(new Vector3(Rest, 5f)).X);
        Assert.True((ball.Transform.Position.X - start.X) * right > 0.5f, $"the ball went from x {start.X} to {ball.Transform.Position.X}");

        // With depth from dragging switched off, an upward drag does not move it along the track.
        Assert.Equal(start.Z, ball.Transform.Position.Z, 1);
        Assert.Equal(
            new[]
            {
                "set -> BallFallowSpeedX: 0.7", "set -> BallFallowSpeedZ_Accele: 0.05", "set -> BallFallowSpeedZ_Back: 0.015", "set -> BallFallowPowerZ_Accele: 0.1",
                "set -> BallFallowPowerZ_Back: 0.03", "set -> DisableAcceleZ: True", "set -> KeepAcceleZ: False",
            },
            f.Lines.Select(l => l.Message).Where(m => m.StartsWith("set -> ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUpwardDragMovesTheBallForwardAndSwitchingOffKeepsTheRecord()
    {
        var (f, ball) = Scene();
        using var _ = f;
        ball.speed = 20f;
        var config = new BallRunConfigData();
        ball.UpdateIsMove(true, config);
        ball.UpdateIsMove(false);
        Assert.Same(config, ball.ballRunConfigData);
        Assert.Equal(7, f.Lines.Count(l => l.Message.StartsWith("set -> ", StringComparison.Ordinal)));

        ball.UpdateIsMove(true);
        var start = ball.Transform.Position;
        f.Engine.Input.Feed(new PointerState(true, Rest));
        f.Host.RunFrame();
        Drag(f, Rest, Rest + new Vector2(0f, 400f), 6);
        Assert.True(ball.Transform.Position.Z > start.Z, "the ball did not move on with the finger");
        Assert.Equal(ball.speed, ball.rb!.Velocity.Z, 1);
    }

    private const string EndLine = """{"type": "goal", "z": 50, "length": 25, "finish": "endLine"}""";

    public static TheoryData<string, bool, float, GameStatus?> BallsInTheRunnersWay => new()
    {
        // Rolled ahead and resting against a wall the runner breaks by touching it: the runner reaches the wall and
        // runs on, with the finger held still or wandering (the ball then swings along with the runner).
        { """{"type": "ballMover", "z": 10, "x": 0}, {"type": "breakableWall", "z": 30}, """ + EndLine, false, 31f, null },
        { """{"type": "ballMover", "z": 10, "x": 0}, {"type": "breakableWall", "z": 30}, """ + EndLine, true, 31f, null },

        // Resting against a solid wall: the slender runner still meets the wall and dies there.
        { """{"type": "ballMover", "z": 10, "x": 0}, {"type": "punchWall", "z": 30}, """ + EndLine, false, 31f, GameStatus.WallFailed },

        // Resting against the goal's wall: the slender runner still reaches it and clears the level.
        { """{"type": "ballMover", "z": 6, "x": 0}, {"type": "goal", "z": 14, "length": 20, "finish": "wall"}""", true, 35f, GameStatus.LevelClear },

        // A ball that does not roll at all, straight ahead: the runner gets past it.
        { """{"type": "ballMover", "z": 12, "x": 0, "speed": 0}, """ + EndLine, true, 15f, null },
    };

    [Theory]
    [MemberData(nameof(BallsInTheRunnersWay))]
    public void ABallInTheRunnersWayNeverHoldsTheRunner(string elements, bool wander, float past, GameStatus? ending)
    {
        using var game = new TutorialGame($$"""
            {
              "name": "Ball In The Way",
              "fallingHeight": -4,
              "track": [{"start": 0, "end": 90, "width": 10}],
              "elements": [ {{elements}} ]
            }
            """);
        game.Run();

        // Unhindered, the runner gets there in 3.5 s at most (the goal stretch is run slower); barging the ball aside
        // may cost it a moment, not more.
        for (var frame = 0; frame < 60 * 4 && game.Runner.Transform.Position.Z < past && game.Model.gameStatus is GameStatus.Running or GameStatus.GoalRunning; frame++)
        {
            var x = wander ? 90f * MathF.Sin(frame * MathF.Tau / 80f) : 0f;
            game.Engine.Input.Feed(new PointerState(true, TutorialGame.Rest + new Vector2(x, 0f)));
            game.Host.RunFrame();
        }

        var ball = game.Engine.FindFirst<BallMoveController>()!.Transform.Position;
        Assert.True(game.Runner.Transform.Position.Z >= past || game.Model.gameStatus is not GameStatus.Running, $"the runner was held at {game.Runner.Transform.Position} with the ball at {ball}");
        Assert.Equal(ending ?? GameStatus.Running, game.Model.gameStatus);
    }
}
