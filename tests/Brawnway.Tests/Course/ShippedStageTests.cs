using Brawnway;
using Brawnway.Content.Stages;
using Stagehand.Core;

namespace Brawnway.Tests.Course;

public class ShippedStageTests
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "content", "stages", "level-table.json");

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryShippedStageClearsWithTheBodyEachElementWants(int level)
    {
        var config = Assert.Single(LevelTableBuilder.LoadFile(TablePath).Table);
        Assert.Equal(6, config.Stages.Count);
        SceneObject stage = null!;
        using var f = new CourseScene(course => stage = config.Stages[level - 1]!.Build(course), floor: false);
        var data = stage.GetComponent<StageInfo>()!.Data!;
        f.Publish(GameStatus.Running);

        // Stands in for the player: the body the next element wants, taken a little before it.
        var ended = f.Host.RunUntil(
            () =>
            {
                var z = f.Strider.Transform.Position.Z;
                var next = data.Elements.FirstOrDefault(e => e.Z > z + 1f && e.WantedBody is not null);
                if (next?.WantedBody is { } body && next.Z - z < 10f && f.PlayerModel.StatusType != body)
                {
                    f.PlayerModel.StatusType = body;
                }

                return f.GameModel.gameStatus is GameStatus.LevelClear or GameStatus.WallFailed or GameStatus.Falling or GameStatus.ButtonTrapFailed;
            },
            60 * 40);

        Assert.True(ended, $"{data.FileName}: the run never ended (runner at z {f.Strider.Transform.Position.Z})");
        Assert.Equal(GameStatus.LevelClear, f.GameModel.gameStatus);
        Assert.Equal(new[] { GameStatus.Running, GameStatus.GoalRunning, GameStatus.LevelClear }, f.Statuses);
    }
}
