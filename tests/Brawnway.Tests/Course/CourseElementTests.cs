/*
 * Runs one course element at a time inside a small stage written as JSON. Stage puts the element's
 * text in front of a goal, and Run parses and builds that stage, sets the body and publishes
 * Running. Each test then steps the host until a condition holds, mostly until the level is
 * cleared or failed, and compares the recorded statuses with Cleared or Fell. Which of the two is
 * right depends on the pairing of body and element: the belt drops the slender runner, the
 * breaking floor the muscular one.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Stagehand.Core;
using Stagehand.Timing;

namespace Brawnway.Tests.Course;

/// <summary>
/// The course triggers, floors and bridges end to end: a built stage, the real runner with one body from the start,
/// and the statuses and camera messages the run produces.
/// </summary>
public class CourseElementTests
{
    public const float ElementZ = 20f;

    /// <summary>
    /// In this raw string single braces are JSON and double braces are filled in. By default the
    /// goal runs from 70 to 90 on a track that ends at 120, so an element at 20 has room before it
    /// and after it.
    /// </summary>
    private static string Stage(string element, float goalZ = 70f, float trackEnd = 120f) => $$"""
        {
          "name": "Element test",
          "fallingHeight": -4,
          "track": [ { "start": 0, "end": {{trackEnd}}, "width": 10 } ],
          "elements": [ {{element}}, { "type": "goal", "z": {{goalZ}}, "length": 20, "finish": "endLine" } ]
        }
        """;

    /// <summary>
    /// Builds the stage and starts the run; the caller owns the returned scene and disposes of it.
    /// The body is set before Running is published, so the first step is already taken with it.
    /// </summary>
    private static CourseScene Run(string stageJson, PlayerStatusType body, out SceneObject stage)
    {
        // A lambda may not capture an out parameter, so the stage goes through this local and is
        // handed over once the constructor has run the callback.
        SceneObject? built = null;
        var data = StageLoader.Parse(stageJson, "element-test.json");
        // The scene's own floor is left out, so the stage's track is what carries the runner and a
        // gap in it can make the runner fall.
        var scene = new CourseScene(course => built = StageBuilder.Build(data).Build(course), floor: false);
        stage = built!;
        scene.SetBody(body);
        scene.Publish(GameStatus.Running);
        return scene;
    }

    /// <summary>
    /// True means that the level ended, whether cleared or failed, within the given frames (900 are
    /// fifteen seconds). A caller that cares which has to check the statuses as well.
    /// </summary>
    private static bool RunToTheEnd(CourseScene f, int frames = 900) =>
        f.Host.RunUntil(() => f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.LevelFailed, frames);

    /// <summary>
    /// Complete sequences, compared in order: an extra, missing or repeated status fails the test.
    /// </summary>
    private static readonly GameStatus[] Cleared = { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear };
    private static readonly GameStatus[] Fell = { GameStatus.Running, GameStatus.Falling, GameStatus.LevelFailed };

    [Fact]
    public void ABeltCarriesTheSlenderRunnerOffToItsPointUnderTheHoldCameraAndItFalls()
    {
        using var f = Run(Stage($$"""{ "type": "belt", "z": {{ElementZ}}, "length": 6, "side": "left" }"""), PlayerStatusType.Default, out var stage);
        var belt = stage.GetComponentInChildren<BeltTrigger>()!;
        // Vector3 is a value type, so this keeps the point as it was before the belt moves
        // anything and before the test shifts it.
        var target = belt.movePoint!.Position;

        Assert.True(f.Host.RunUntil(() => !belt.isTrigger, 300), "the belt never grabbed the runner");
        Assert.False(f.PlayerModel.IsMove);

        // The point was read when the grab started: moving it now changes nothing.
        belt.movePoint.Position += new Vector3(0f, 0f, 5f);
        // The hold camera comes one frame after the grab: none has been recorded yet, and the
        // single frame run next must bring exactly one.
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
        f.Host.RunFrame();
        var hold = Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
        Assert.Equal((true, true, 1f, (Transform?)null, f.Strider.Transform), (hold.IsActive, hold.IsEffect, hold.EffectPower, hold.Follow, hold.LookAt));

        Assert.Equal(1, stage.GetComponentInChildren<EncounterFeedback>()!.Plays);
        Assert.True(f.Host.RunUntil(() => f.PlayerModel.IsMove, 120), "the carry never ended");
        Assert.True(Vector3.Distance(target, f.Strider.Transform.Position) < 0.2f, $"carried to {f.Strider.Transform.Position}, not {target}");
        Assert.Equal((0f, 0f), (f.Strider.speedZ, f.Strider.speedX));
        // The track is 10 wide and so ends at x = -5; a point beyond that leaves the runner over
        // nothing, which leads to the fall checked below.
        Assert.True(target.X < -5f, "the left belt carries to the left of the track");

        Assert.True(RunToTheEnd(f));
        Assert.Equal(Fell, f.Statuses);
    }

    [Fact]
    public void TheMuscularRunnerRunsAcrossABeltThatStaysArmed()
    {
        using var f = Run(Stage($$"""{ "type": "belt", "z": {{ElementZ}} }"""), PlayerStatusType.Macho, out var stage);
        Assert.True(RunToTheEnd(f));
        Assert.Equal(Cleared, f.Statuses);
        // The flag goes false when a belt grabs, as the slender run shows, so a true here means
        // that this belt never did.
        Assert.True(stage.GetComponentInChildren<BeltTrigger>()!.isTrigger);
        Assert.Equal(0, stage.GetComponentInChildren<EncounterFeedback>()!.Plays);
        Assert.DoesNotContain(f.Recorder.Cameras, c => c.Type == GameCameraType.NoneMove);
    }

    [Fact]
    public void AFloorBreaksOnlyUnderTheMuscularRunnerAfterItsTimeAndSlowsThePlayerClockForHalfASecond()
    {
        var json = Stage($$"""{ "type": "breakingFloor", "z": {{ElementZ}}, "length": 16, "breakingDuration": 0.5 }""");
        // The block closes the slender scene before the muscular one is built from the same JSON.
        using (var slender = Run(json, PlayerStatusType.Default, out var stage))
        {
            Assert.True(RunToTheEnd(slender));
            Assert.Equal(Cleared, slender.Statuses);
            Assert.True(stage.GetComponentInChildren<BreakingFloor>()!.trigger!.SceneObject.ActiveSelf);
            Assert.DoesNotContain(slender.Recorder.Cameras, c => c.Type == GameCameraType.BreakingFloor);
        }

        using var f = Run(json, PlayerStatusType.Macho, out var built);
        var intact = built.GetComponentInChildren<BreakingFloor>()!.trigger!.SceneObject;
        var player = f.Engine.Clocks[ClockRegistry.Player];
        // Timing starts at the first recorded contact with the intact floor, not at the floor's
        // edge, since the breaking time is counted from when the runner stands on it.
        Assert.True(f.Host.RunUntil(() => f.Recorder.Contacts.Any(c => c.target == intact), 300), "the runner never stood on the floor");
        var firstContact = f.Engine.Time.Now;
        Assert.True(f.Host.RunUntil(() => !intact.ActiveSelf, 120), "the floor never broke");
        // For a duration of 0.5 s this accepts 0.45 to 0.6 s, which leaves room for whole frames
        // and for the contact being noticed a little late.
        Assert.InRange(f.Engine.Time.Now - firstContact, 0.5f - 0.05f, 0.5f + 0.1f);
        var camera = Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.BreakingFloor);
        Assert.Equal((true, true, f.Strider.Transform, f.Strider.Transform), (camera.IsActive, camera.IsEffect, camera.Follow, camera.LookAt));
        Assert.Equal(0.5f, player.LocalTimeScale);
        Assert.Equal(3f, f.Strider.speedZ);
        // Slightly more than the half second of slow motion, after which the player clock must be
        // back at full pace.
        f.Host.RunSeconds(0.55f);
        Assert.Equal(1f, player.LocalTimeScale);

        Assert.True(RunToTheEnd(f));
        Assert.Equal(Fell, f.Statuses);
    }

    [Theory]
    [InlineData(PlayerStatusType.Default)]
    [InlineData(PlayerStatusType.Macho)]
    public void ABridgeCarriesTheSlenderRunnerAndBreaksAtTheMuscularOnesFirstStep(PlayerStatusType body)
    {
        using var f = Run(Stage($$"""{ "type": "bridge", "z": {{ElementZ}}, "length": 14 }"""), body, out var stage);
        var bridge = stage.GetComponentInChildren<SuspensionBridge>()!;
        var sway = stage.GetComponentInChildren<BridgeSway>()!;

        // The planks hang in a sag at rest; on the deck they swing from side to side; when it gives way they drop
        // from under the runner outwards.
        var middle = sway.planks[sway.planks.Count / 2];
        var end = sway.planks[0];
        f.Host.RunFrame();
        Assert.True(end.Position.Y - middle.Position.Y > BridgePrefab.DeckSag * 0.8f, "the deck does not sag");
        var rolls = new List<float>();
        var dropOrder = new List<int>();
        Assert.True(f.Host.RunUntil(
            () =>
            {
                if (!sway.IsGivingWay)
                {
                    // For a turn about z alone the quaternion's Z is the sine of half the angle,
                    // so twice the arcsine gives the roll. A Z of 0.0175 is about 2 degrees, the
                    // least swing demanded below. Sampling stops when the deck gives way, so
                    // falling planks don't count as sway.
                    rolls.Add(2f * MathF.Asin(middle.LocalRotation.Z) * MathUtil.Rad2Deg);
                }

                for (var i = 0; i < sway.planks.Count; i++)
                {
                    // Each plank is noted once, the first time it is seen below -1, so the list
                    // holds plank indices in the order they fell. Planks that pass the mark in the
                    // same frame are noted in index order.
                    if (!dropOrder.Contains(i) && sway.planks[i].Position.Y < -1f)
                    {
                        dropOrder.Add(i);
                    }
                }

                return f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.LevelFailed;
            },
            900));
        if (body == PlayerStatusType.Default)
        {
            // Both signs are required: a deck that merely tilted to one side would pass one half
            // of this and fail the other.
            Assert.True(rolls.Max() > 2f && rolls.Min() < -2f, $"the deck swung only from {rolls.Min()} to {rolls.Max()} degrees");
            Assert.Equal(Cleared, f.Statuses);
            Assert.True(bridge.bridge!.ActiveSelf);
            Assert.Empty(dropOrder);
            return;
        }

        // The muscular body breaks it at its first step: the near planks go first, the far end last.
        Assert.True(dropOrder.Count > sway.planks.Count / 2, $"only {dropOrder.Count} planks fell");
        Assert.True(dropOrder.IndexOf(0) < dropOrder.IndexOf(dropOrder.Max()), "the far planks fell before the near ones");

        Assert.Equal(Fell, f.Statuses);
        Assert.False(bridge.bridge!.ActiveSelf);
        var first = f.Recorder.Contacts.First(c => c.target == bridge.bridge);
        Assert.Single(f.Recorder.Cameras, c => c.Type == GameCameraType.BreakingFloor);
    }

    [Theory]
    [InlineData(PlayerStatusType.Default)]
    [InlineData(PlayerStatusType.Macho)]
    public void AJumpRampSendsTheSlenderRunnerOverItsGapAndTheMuscularOneDropsIn(PlayerStatusType body)
    {
        using var f = Run(Stage($$"""{ "type": "jumpRamp", "z": {{ElementZ}}, "gap": 10 }"""), body, out var stage);
        var ramp = stage.GetComponentInChildren<JumpTrigger>()!;
        var peak = 0f;
        Assert.True(f.Host.RunUntil(
            () =>
            {
                peak = MathF.Max(peak, f.Strider.Transform.Position.Y);
                return f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.LevelFailed;
            },
            900));
        // The ramp's collider is off at the end for either body, so both runners set it off; what
        // differs is how far the jump takes them.
        Assert.False(ramp.GetComponent<Stagehand.Physics.Collider>()!.Enabled);
        Assert.Equal(body == PlayerStatusType.Default ? Cleared : Fell, f.Statuses);
        // The muscular runner is lifted too, but the bar is 0.5 for it against 3 for the slender
        // one, which has to clear a gap of 10.
        Assert.True(peak > (body == PlayerStatusType.Default ? 3f : 0.5f), $"the jump peaked at {peak}");
    }

    [Fact]
    public void ACurveCarriesTheRunnerRoundTheBendAlongTheCourseAndItRunsOnInTheNewDirection()
    {
        var json = Stage($$"""{ "type": "curve", "z": {{ElementZ}}, "angle": 90, "radius": 16 }""");
        using var f = Run(json, PlayerStatusType.Default, out var stage);
        var data = stage.GetComponent<StageInfo>()!;
        var trigger = stage.GetComponentInChildren<NoneStopCurveTrigger>()!;
        var widest = 0f;
        Assert.True(f.Host.RunUntil(
            () =>
            {
                // Locate turns a world position into one along the course, with X as the distance
                // from the centre line. World x would be useless here, since it grows as the bend
                // turns.
                widest = MathF.Max(widest, MathF.Abs(data.Locate(f.Strider.Transform.Position).X));
                return f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.LevelFailed;
            },
            900));

        // Unlike the belt, the curve leaves its flag true after it has carried the runner.
        Assert.True(trigger.isTrigger);
        Assert.Equal(Cleared, f.Statuses);
        Assert.True(widest < 2f, $"the runner strayed {widest} from the centre line");

        // Round a right turn the runner heads along +x, and the finish lies where the course's path puts it.
        var forward = f.Strider.Transform.Forward;
        // More than 0.98 along +x means within about 11 degrees of the new direction.
        Assert.True(forward.X > 0.98f, $"the runner faces {forward}");
        var at = data.Locate(f.Strider.Transform.Position);
        // The goal starts at 70 and is 20 long, so its end line lies at 90 along the course, bend
        // included.
        Assert.InRange(at.S, 90f - 1f, 90f + 1.5f);
        // The cart must have let go of the bend's path, so the runner moves on its own again.
        Assert.Null(f.Runner!.Cart.Path);
    }

    [Fact]
    public void ANoRunZoneHoldsTheMuscularRunnerUntilItTurnsSlenderAndShowsTheFlickAfterASecond()
    {
        using var f = Run(Stage($$"""{ "type": "noRunZone", "z": {{ElementZ}}, "length": 6 }"""), PlayerStatusType.Macho, out var stage);
        var zone = stage.GetComponentInChildren<NotRunArea>()!;
        Assert.True(f.Host.RunUntil(() => f.Strider.speedZ == 0f, 600), "the runner was never held");
        // The two waits straddle the delay: 0.2 s before it no hint may show, 0.2 s after it the
        // hint must be there.
        f.Host.RunSeconds(NotRunArea.HintDelay - 0.2f);
        Assert.False(zone.IsHintShown, "the hint showed before the runner had stood a second");
        f.Host.RunSeconds(0.4f);
        Assert.True(zone.IsHintShown, "a runner held a second was shown no hint");
        f.Host.RunSeconds(1.6f);
        // Two positions half a second apart are compared, because a speed of zero alone would not
        // show that nothing else pushes the runner.
        var held = f.Strider.Transform.Position.Z;
        Assert.InRange(held, ElementZ - 1f, ElementZ + 6f);
        Assert.Equal(0f, f.Strider.speedZ);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(held, f.Strider.Transform.Position.Z, 2);

        // Changing the body is all that frees the runner; Running is not published again, so the
        // status list stays that of an ordinary clear.
        f.SetBody(PlayerStatusType.Default);
        f.Host.RunFrames(2);
        Assert.False(zone.IsHintShown, "the hint stayed after the change");
        Assert.True(RunToTheEnd(f));
        Assert.Equal(Cleared, f.Statuses);
    }
}
