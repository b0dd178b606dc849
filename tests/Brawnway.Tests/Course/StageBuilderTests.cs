/*
 * Checks that a parsed stage description becomes a scene that can be played through. Both tests
 * parse the same inline JSON and build it inside a CourseScene with floor: false, so the ground
 * under the course comes from the builder. The first inspects the built objects with no runner in
 * the scene; the second publishes Running and lets a runner play to a final status. Expected
 * positions follow from the z, width and length values in the JSON, so an edit there has to be
 * carried into both tests.
 */
using Brawnway;
using Brawnway.Content.Stages;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Tests.Course;

public class StageBuilderTests
{
    /// <summary>
    /// The goal covers 64 to 84 and lies inside the second track piece (40 to 100), which forces
    /// the builder to cut that piece.
    /// </summary>
    private static StageData Course() => StageLoader.Parse(
        """
        {
          "name": "Builder test",
          "fallingHeight": -6,
          "track": [ { "start": 0, "end": 40, "width": 10 }, { "start": 40, "end": 100, "width": 8 } ],
          "elements": [
            { "type": "punchWall", "z": 20 },
            { "type": "breakableWall", "z": 48, "width": 6 },
            { "type": "goal", "z": 64, "length": 20, "finish": "button" }
          ]
        }
        """,
        "builder-test.json");

    [Fact]
    public void TheStageStandsOnFloorsWithTheirTopAtZeroAndHoldsEveryElementAndTheFallDetection()
    {
        SceneObject stage = null!;
        using var f = new CourseScene(course => stage = StageBuilder.Build(Course()).Build(course), runner: false, floor: false);

        Assert.NotNull(stage.GetComponent<StageController>());
        Assert.Equal("Builder test", stage.GetComponent<StageInfo>()!.Data!.Name);
        Assert.Equal(-6f, stage.GetComponentInChildren<FallingTrigger>()!.heigh);
        Assert.Equal(-6f, f.Container.Resolve<IStageStatusModel>().FallingHeigh);

        // Sorted by near edge because the checks below go by index. Two track pieces give three
        // floors: 40 to 100 is split into 40 to 64 and 80 to 100.
        var floors = stage.Find("Track")!.GetComponentsInChildren<BoxCollider>().Select(c => c.Bounds).OrderBy(b => b.Min.Z).ToList();
        Assert.All(floors, b => Assert.Equal(0f, b.Max.Y, 3));
        Assert.Equal(0f, floors[0].Min.Z, 3);
        Assert.Equal((10f, 8f), (floors[0].Size.X, floors[^1].Size.X));

        // The goal run is laid by the sinking roads, from the start line up to the platform before the button.
        Assert.Equal(new[] { (0f, 40f), (40f, 64f), (80f, 100f) }, floors.Select(b => (MathF.Round(b.Min.Z, 3), MathF.Round(b.Max.Z, 3))));
        var roads = stage.GetComponentsInChildren<GoalRoadTrigger>();
        // Position is the road's centre, so subtracting half its depth gives the near edge; the
        // nearest road must begin at 64, exactly where the floor stops.
        Assert.Equal(64f, roads.Min(r => r.root!.Position.Z - (r.GetComponentInChildren<BoxCollider>()!.Bounds.Size.Z * 0.5f)), 3);

        var walls = stage.Find(StageBuilder.ElementsName)!;
        Assert.Equal(2, walls.GetComponentsInChildren<WallPresenter>().Count);
        Assert.Single(walls.GetComponentsInChildren<PunchTrigger>());
        var punchWall = walls.Find("PunchWall/Wall")!;
        var breakable = walls.Find("BreakableWall/Wall")!;
        Assert.Equal((PlayerTrigger.WallTag, 20f), (punchWall.Tag, punchWall.Transform.Position.Z));
        Assert.Equal((SceneObject.UntaggedTag, 6f), (breakable.Tag, breakable.GetComponent<BoxCollider>()!.Bounds.Size.X));
        Assert.True(breakable.GetComponent<Rigidbody>()!.IsKinematic);

        var start = stage.GetComponentsInChildren<GoalTrigger>().Single();
        Assert.Equal((GoalTrigger.GoalTriggerType.Start, 64f), (start.goalTriggerType, start.Transform.Position.Z));
        Assert.Equal(PlayerTrigger.WallTag, stage.GetComponentInChildren<GoalButtonTrigger>()!.Tag);
    }

    [Theory]
    [InlineData(PlayerStatusType.Macho, GameStatus.LevelClear)]
    [InlineData(PlayerStatusType.Default, GameStatus.WallFailed)]
    public void ARunnerPlaysTheBuiltStageToItsEnd(PlayerStatusType body, GameStatus end)
    {
        using var f = new CourseScene(course => StageBuilder.Build(Course()).Build(course), floor: false);
        f.SetBody(body);
        f.Publish(GameStatus.Running);

        // Falling also ends the wait, so a runner that drops through a gap fails on the status
        // check below.
        Assert.True(f.Host.RunUntil(() => f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.WallFailed or GameStatus.Falling, 900));
        Assert.Equal(end, f.GameModel.gameStatus);
        // Macho ends on the platform between 80 and 84, while Default is stopped just short of the
        // punch wall at 20.
        Assert.InRange(f.Strider.Transform.Position.Z, body == PlayerStatusType.Macho ? 80f : 15f, body == PlayerStatusType.Macho ? 84f : 20f);
    }
}
