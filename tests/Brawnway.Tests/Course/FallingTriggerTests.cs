/*
 * Checks that a FallingTrigger turns a body's drop below its height into one Falling status while
 * the game runs, and into none in the three other statuses tried. The scene has no runner, so the
 * test publishes the messages and moves the body itself.
 */
using System.Numerics;
using Brawnway;
using Stagehand.Animation;
using Stagehand.Core;

namespace Brawnway.Tests.Course;

public class FallingTriggerTests
{
    [Theory]
    [InlineData(GameStatus.Running, 1)]
    [InlineData(GameStatus.Standby, 0)]
    [InlineData(GameStatus.GoalRunning, 0)]
    [InlineData(GameStatus.LevelClear, 0)]
    public void ABodyBelowTheFallHeightFallsOnceAndOnlyWhileRunning(GameStatus status, int falls)
    {
        Animator body = null!;
        using var f = new CourseScene(
            course =>
            {
                course.AddComponent<FallingTrigger>(t => t.heigh = -5f);
                body = new SceneObject("Body", course).AddComponent<Animator>();
            },
            runner: false);
        Assert.Equal(-5f, f.Container.Resolve<IStageStatusModel>().FallingHeigh);

        f.Publish(new PlayerStatusData { statusType = PlayerStatusType.Macho, animator = body });
        // This second message carries no animator, yet the Running case still expects a fall from
        // the body named by the first.
        f.Publish(new PlayerStatusData { statusType = PlayerStatusType.Default });
        f.Publish(status);
        f.Host.RunFrames(5);
        Assert.DoesNotContain(GameStatus.Falling, f.Statuses);

        body.Transform.Position = new Vector3(0f, -5.1f, 0f);
        // Ten frames below the height give a repeated Falling time to show in the exact count.
        f.Host.RunFrames(10);

        Assert.Equal(falls, f.Statuses.Count(s => s == GameStatus.Falling));
    }
}
