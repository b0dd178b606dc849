/*
 * Plays a small stage of lesson volumes through TutorialGame and checks three things together:
 * whether the hint shows, how fast the world runs and what is stored about each lesson. Each test
 * calls Run, then RunTo with growing track positions, and flicks to change body, so its steps
 * depend on the ones before. The bot test runs a whole headless session against its own data
 * folder instead. The last tests only parse stage text and check which lesson volumes the loader
 * accepts and which body each kind wants.
 */
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Brawnway.Content.Ui;
using HyperCasualTemplate;

namespace Brawnway.Tests.Tutorial;

public sealed class TutorialTests
{
    /// <summary>
    /// Two volumes of one kind let an unread lesson show a second time, and the third kind wants
    /// the other body. With a depth of 3 they cover 20 to 23, 40 to 43 and 60 to 63, so the tests
    /// stop at places like 20.5 (just inside) or 23.5 (just past).
    /// </summary>
    private const string TwoHints = """
        {
          "name": "Two hints", "fallingHeight": -4,
          "track": [ { "start": 0, "end": 120, "width": 10 } ],
          "elements": [
            { "type": "tutorial", "z": 20, "kind": "WallBreak", "depth": 3 },
            { "type": "tutorial", "z": 40, "kind": "WallBreak", "depth": 3 },
            { "type": "tutorial", "z": 60, "kind": "ButtonTrap", "depth": 3 },
            { "type": "goal", "z": 85, "length": 25, "finish": "endLine" }
          ]
        }
        """;

    [Fact]
    public void AHintShowsInTheWrongBodyComesBackAfterLeavingUnchangedAndOnceReadNeverShowsAgain()
    {
        using var game = new TutorialGame(TwoHints);
        game.Run();

        // Slender into a wall lesson: the muscular hint, the hand moving up, the world at a tenth.
        game.RunTo(20.5f);
        Assert.True(game.View.IsShow);
        Assert.Equal(UiTexts.English("tutorial.macho"), game.View.tutorialText!.Text);
        Assert.Equal(0.1f, game.WorldTimeScale);
        var heights = new List<float>();
        // Each height is read before its frame runs, so 70 samples give 69 neighbouring pairs.
        // More than 60 must rise, which leaves at most 8 for the hand jumping back to the bottom
        // to start again.
        for (var i = 0; i < 70; i++)
        {
            heights.Add(game.View.hand!.Transform.LocalPosition.Y);
            game.Host.RunFrame();
        }

        Assert.All(heights, y => Assert.InRange(y, -300f, 300f));
        Assert.True(heights.Max() - heights.Min() > 450f);
        Assert.True(heights.Zip(heights.Skip(1)).Count(p => p.Second > p.First) > 60, "the hand moves up");

        // Out the far side unchanged: hidden, normal time, stored as not read.
        game.RunTo(23.5f, () => !game.View.IsShow);
        game.Host.RunFrames(2);
        Assert.False(game.View.IsShow);
        Assert.Equal(1f, game.WorldTimeScale);
        // Showing a hint already adds an entry for its kind, with false until the player changes
        // body inside the volume.
        Assert.Equal("""{"data":[{"type":0,"isIgnore":false}]}""", game.Stored);

        // The next lesson of that kind shows again; changing body there reads it.
        game.RunTo(40.5f);
        Assert.True(game.View.IsShow);
        // The flick happens inside the volume, so the hint must hide and time recover at once,
        // without waiting for the far side.
        game.Flick(up: true);
        Assert.False(game.View.IsShow);
        Assert.Equal(1f, game.WorldTimeScale);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        Assert.Equal("""{"data":[{"type":0,"isIgnore":true}]}""", game.Stored);

        // Muscular into a button-trap lesson: the slender hint, the hand moving down.
        game.RunTo(60.5f);
        Assert.True(game.View.IsShow);
        Assert.Equal(UiTexts.English("tutorial.default"), game.View.tutorialText!.Text);
        game.Flick(up: false);
        Assert.False(game.View.IsShow);
        // The first kind's entry stays as it was and the second kind is added after it, so one
        // lesson being read does not touch another.
        Assert.Equal("""{"data":[{"type":0,"isIgnore":true},{"type":1,"isIgnore":true}]}""", game.Stored);

        // After a restart, read lessons stay quiet in the wrong body too.
        game.Restart();
        game.Run();
        game.RunTo(42f, () => game.View.IsShow);
        Assert.False(game.View.IsShow);
        Assert.Equal(1f, game.WorldTimeScale);
    }

    [Fact]
    public void ALevelThatEndsWithTheHintUpLeavesTheNextOneAtFullSpeed()
    {
        using var game = new TutorialGame(TwoHints);
        game.Run();
        game.RunTo(20.5f);
        Assert.Equal(0.1f, game.WorldTimeScale);

        // The scene is loaded while the world runs at a tenth, with no body change and no exit
        // from the volume. Neither usual way of restoring time happens, so the slowdown must be
        // undone by the level ending.
        game.Engine.Scenes.Load(Brawnway.Content.Scenes.GameScenes.Main);
        game.Host.RunFrames(3);
        Assert.Equal(1f, game.WorldTimeScale);
    }

    [Fact]
    public void TheRightBodyGetsNoHintAndTimeRunsOn()
    {
        using var game = new TutorialGame(TwoHints);
        game.Run();
        // 5 is well ahead of the first volume at 20, so the body is already right on entry.
        game.RunTo(5f);
        game.Flick(up: true);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);

        // 45 lies past both wall volumes and short of the button-trap volume at 60, which would
        // want the other body.
        game.RunTo(45f, () => game.View.IsShow);
        Assert.False(game.View.IsShow);
        Assert.Equal(1f, game.WorldTimeScale);
        // Passing a lesson in the right body does not count as reading it: nothing is stored, so
        // it can still show later.
        Assert.Equal(string.Empty, game.Stored);
    }

    // A bot that waits in standby first (as it does for the standby picture) starts the run from rest, and still
    // waits for the lesson instead of changing body in the run's first frames.
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    public void TheBotFollowsTheFirstStagesLessonAndReadsIt(int standbyFrames)
    {
        // A new folder for each case keeps lessons read in one run from silencing the hint in
        // another.
        var folder = Path.Combine(Path.GetTempPath(), "brawnway-tutorial-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = Brawnway.App.GameSession.Start(Brawnway.App.AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", folder }));
            // The delay has to be set before RunHeadless, which plays the session to its end.
            session.Bot!.StartDelayFrames = standbyFrames;
            session.RunHeadless();
            Assert.Equal(1, session.Monitor.Clears);
            // Read while the session is still open, and with Contains, since the stored list may
            // hold entries for other kinds.
            Assert.Contains("""{"type":0,"isIgnore":true}""", Stagehand.Storage.Prefs.Store.GetString(TutorialModel.PrefsString, string.Empty));
        }
        finally
        {
            // The session is scoped to the try block, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each fragment is put ahead of a valid goal, so the fragment is the cause of the refusal. The
    /// last one holds two elements, at 30 and then 20, to break the rule that elements are listed
    /// in track order.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "tutorial", "z": 20 }""", "needs a \"kind\"")]
    [InlineData("""{ "type": "tutorial", "z": 20, "kind": "Teleport" }""", "kind must be WallBreak or")]
    [InlineData("""{ "type": "tutorial", "z": 20, "kind": "Car", "depth": 0 }""", "depth must be from 1 to 30")]
    [InlineData("""{ "type": "punchWall", "z": 30 }, { "type": "tutorial", "z": 20, "kind": "Car" }""", "comes before the element before it")]
    public void BadTutorialVolumesAreRefusedWithTheReason(string elements, string reason)
    {
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the fragment.
        var json = $$"""{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 120, "width": 10 } ], "elements": [ {{elements}}, { "type": "goal", "z": 85, "length": 25, "finish": "endLine" } ] }""";
        var error = Assert.Throws<StageFileException>(() => StageLoader.Parse(json, "t.json"));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AVolumeJustBeforeAnObstacleNeedsNoSpacingAndTheKindsWantTheirBodies()
    {
        var json = """{ "name": "x", "fallingHeight": -4, "track": [ { "start": 0, "end": 120, "width": 10 } ], "elements": [ { "type": "tutorial", "z": 28, "kind": "WallBreak" }, { "type": "punchWall", "z": 30 }, { "type": "goal", "z": 85, "length": 25, "finish": "endLine" } ] }""";
        var stage = StageLoader.Parse(json, "t.json");
        // The stage text gives no depth, so the element must come out with the default one. The
        // wall stands only 2 units after it and is still accepted.
        Assert.Equal(new TutorialElement(28, TutorialTrigger.TutorialType.WallBreak, TutorialElement.DefaultDepth), stage.Elements[0]);
        // The element asks for no body although the trigger of its kind does: a lesson is advice,
        // not an obstacle that must be passed in one body.
        Assert.Null(stage.Elements[0].WantedBody);

        // GetValues returns the kinds by numeric value, so the expected names follow the enum's
        // numbering.
        var normal = Enum.GetValues<TutorialTrigger.TutorialType>().Where(t => TutorialTrigger.WantedBody(t) == PlayerStatusType.Default);
        Assert.Equal(new[] { "ButtonTrap", "Jump", "Curve", "BreakingFloor", "LayerWall", "BridgeWood" }, normal.Select(t => t.ToString()));
        // The value 10 gets no wanted body, rather than an exception or a default one.
        Assert.Null(TutorialTrigger.WantedBody((TutorialTrigger.TutorialType)10));
    }
}
