/*
 * Runs single course elements in a CourseScene with sounds on and checks which clip names reach
 * Played, how often and in what order. Three tests build one element straight through
 * StagePath.Build; the others hand element JSON to Run, which wraps it in a whole stage, loads it
 * and starts it. The body has to be set and GameStatus.Running published before frames are run.
 * Waits are capped at a number of frames, so an encounter that does not happen fails its test
 * instead of hanging it.
 */
using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Brawnway.Tests.Course;
using Stagehand.Core;

namespace Brawnway.Tests.Sound;

/// <summary>The course elements are heard at their encounter moments, each with its own sound.</summary>
public sealed class ElementSoundTests
{
    [Fact]
    public void APunchedCarCrashesAsItGivesWayAndExplodesWhereTheWreckLands()
    {
        // The builder callback fills this in while the CourseScene constructor runs, so it may be
        // used only after that line.
        CarTrap car = null!;
        using var f = new CourseScene(course => car = StagePath.Build<CarTrap>(course, new CarElement(24f, 0f)), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);
        var wreck = car.crushed!.GetComponent<CrushedCar>()!;

        Assert.True(f.Host.RunUntil(() => !car.idle!.SceneObject.ActiveSelf, 600), "the car was never punched");
        // The extra frame lets a sound asked for in the frame that hid the idle car reach Played
        // before the list is read.
        f.Host.RunFrame();
        Assert.Contains(GameSoundClips.CarCrash.Name, f.Played);
        Assert.DoesNotContain(GameSoundClips.Explosion.Name, f.Played);

        Assert.True(f.Host.RunUntil(() => wreck.Blast is not null, 600), "the wreck never blew up");
        f.Host.RunFrame();
        Assert.Single(f.Played, GameSoundClips.Explosion.Name);
        // Both names are known to be in the list by now. Without the checks above, a missing crash
        // would give index -1 and pass this comparison.
        Assert.True(f.Played.IndexOf(GameSoundClips.CarCrash.Name) < f.Played.IndexOf(GameSoundClips.Explosion.Name));
    }

    [Fact]
    public void ASprungTrapIsHeardAsItGivesAndAgainAsItsTopSlamsDown()
    {
        ButtonTrapController trap = null!;
        using var f = new CourseScene(course => trap = StagePath.Build<ButtonTrapController>(course, new ButtonTrapElement(20f, 0f, ButtonTrapElement.DefaultWidth, ButtonTrapElement.DefaultTopMoveDuration)), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => !trap.button!.ActiveSelf, 300), "the trap never sprang");
        f.Host.RunFrame();
        Assert.Contains(GameSoundClips.TrapSpring.Name, f.Played);
        Assert.DoesNotContain(GameSoundClips.TrapSlam.Name, f.Played);

        // Waiting for the failed status covers the whole encounter. Assert.Single then catches a
        // slam or sting played twice as well as one left out.
        Assert.True(f.Host.RunUntil(() => f.Statuses.Contains(GameStatus.LevelFailed), 300), "the level never failed");
        Assert.Single(f.Played, GameSoundClips.TrapSlam.Name);
        Assert.Single(f.Played, GameSoundClips.Fail.Name);
    }

    [Fact]
    public void ASmashedIronBallIsHeardThroughItsOwnSoundNotTheGenericCrash()
    {
        IronBall ball = null!;
        using var f = new CourseScene(course => ball = StagePath.Build<IronBall>(course, new IronBallElement(30f, IronBallSide.Left, IronBallElement.DefaultSpeed, IronBallElement.DefaultPower)), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        // The ball does fracture here, and a fracture is what sounds Break elsewhere, so the
        // absence of Break below shows that the ball's own clip replaces it.
        Assert.True(f.Host.RunUntil(() => ball.ball!.IsFractured, 400), "the ball was never smashed");
        f.Host.RunFrames(2);
        Assert.Single(f.Played, GameSoundClips.BallSmash.Name);
        Assert.DoesNotContain(GameSoundClips.Break.Name, f.Played);
    }

    [Fact]
    public void TheBeltIsHeardAsItGrabsTheSlenderRunnerAndNotUnderTheMuscularOne()
    {
        // Spliced as it stands into the elements array of Run, so it must be one complete JSON
        // object without a trailing comma. The belt covers z 20 to 26, well before the goal at 70.
        const string Belt = """{ "type": "belt", "z": 20, "length": 6, "side": "left" }""";
        // The block disposes the slender scene before the muscular one is started.
        using (var slender = Run(Belt, PlayerStatusType.Default, out var stage))
        {
            var belt = stage.GetComponentInChildren<BeltTrigger>()!;
            Assert.True(slender.Host.RunUntil(() => !belt.isTrigger, 300), "the belt never grabbed the runner");
            Assert.Single(slender.Played, GameSoundClips.Belt.Name);
        }

        using var macho = Run(Belt, PlayerStatusType.Macho, out _);
        // A run that stopped short of the belt would also lack its sound, so reaching an end is
        // asserted first.
        Assert.True(RunToTheEnd(macho));
        Assert.DoesNotContain(GameSoundClips.Belt.Name, macho.Played);
    }

    /// <summary>
    /// Clip names are written out because attribute arguments must be constants, which a clip's
    /// Name is not. They have to match the names the recipes give their clips.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "breakingFloor", "z": 20, "length": 16, "breakingDuration": 0.5 }""", "StoneCrack")]
    [InlineData("""{ "type": "bridge", "z": 20, "length": 14 }""", "WoodCrack")]
    public void FloorsAndBridgesCrackWithTheirOwnSoundAsTheyGiveWayAndOnlyUnderTheMuscularRunner(string element, string clip)
    {
        using (var macho = Run(element, PlayerStatusType.Macho, out _))
        {
            Assert.True(RunToTheEnd(macho));
            Assert.Single(macho.Played, clip);
            Assert.DoesNotContain(GameSoundClips.Break.Name, macho.Played);
            Assert.Equal(GameStatus.LevelFailed, macho.GameModel.gameStatus);
        }

        // Either ending is accepted for the slender runner; only the missing crack matters here.
        using var slender = Run(element, PlayerStatusType.Default, out _);
        Assert.True(RunToTheEnd(slender));
        Assert.DoesNotContain(clip, slender.Played);
    }

    /// <summary>
    /// Returns a scene that is already running, which the caller must dispose.
    /// </summary>
    private static CourseScene Run(string element, PlayerStatusType body, out SceneObject stage)
    {
        var json = $$"""
            {
              "name": "Element sound test",
              "fallingHeight": -4,
              "track": [ { "start": 0, "end": 120, "width": 10 } ],
              "elements": [ {{element}}, { "type": "goal", "z": 70, "length": 20, "finish": "endLine" } ]
            }
            """;
        // A lambda cannot capture an out parameter, so the built stage goes through this local and
        // is handed to the caller once the constructor has returned.
        SceneObject? built = null;
        var data = StageLoader.Parse(json, "element-sound-test.json");
        var scene = new CourseScene(course => built = StageBuilder.Build(data).Build(course), floor: false, sounds: true);
        stage = built!;
        scene.SetBody(body);
        scene.Publish(GameStatus.Running);
        return scene;
    }

    /// <summary>
    /// Gives false when neither ending comes within 900 frames, so callers must assert the result.
    /// </summary>
    private static bool RunToTheEnd(CourseScene f) =>
        f.Host.RunUntil(() => f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.LevelFailed, 900);
}
