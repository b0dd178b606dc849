using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Tests.Course;

namespace Brawnway.Tests.Sound;

/// <summary>The course elements are heard at their encounter moments, each with its own sound.</summary>
public sealed class ElementSoundTests
{
    [Fact]
    public void APunchedCarCrashesAsItGivesWayAndExplodesWhereTheWreckLands()
    {
        CarTrap car = null!;
        using var f = new CourseScene(course => car = CarPrefab.Build(course, 24f), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);
        var wreck = car.crushed!.GetComponent<CrushedCar>()!;

        Assert.True(f.Host.RunUntil(() => !car.idle!.SceneObject.ActiveSelf, 600), "the car was never punched");
        f.Host.RunFrame();
        Assert.Contains(GameSoundClips.CarCrash.Name, f.Played);
        Assert.DoesNotContain(GameSoundClips.Explosion.Name, f.Played);

        Assert.True(f.Host.RunUntil(() => wreck.Blast is not null, 600), "the wreck never blew up");
        f.Host.RunFrame();
        Assert.Single(f.Played, GameSoundClips.Explosion.Name);
        Assert.True(f.Played.IndexOf(GameSoundClips.CarCrash.Name) < f.Played.IndexOf(GameSoundClips.Explosion.Name));
    }

    [Fact]
    public void ASprungTrapIsHeardAsItGivesAndAgainAsItsTopSlamsDown()
    {
        ButtonTrapController trap = null!;
        using var f = new CourseScene(course => trap = ButtonTrapPrefab.Build(course, 20f), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => !trap.button!.ActiveSelf, 300), "the trap never sprang");
        f.Host.RunFrame();
        Assert.Contains(GameSoundClips.TrapSpring.Name, f.Played);
        Assert.DoesNotContain(GameSoundClips.TrapSlam.Name, f.Played);

        Assert.True(f.Host.RunUntil(() => f.Statuses.Contains(GameStatus.LevelFailed), 300), "the level never failed");
        Assert.Single(f.Played, GameSoundClips.TrapSlam.Name);
        Assert.Single(f.Played, GameSoundClips.Fail.Name);
    }

    [Fact]
    public void ASmashedIronBallIsHeardThroughItsOwnSoundNotTheGenericCrash()
    {
        IronBall ball = null!;
        using var f = new CourseScene(course => ball = IronBallPrefab.Build(course, 30f, 10f), sounds: true);
        f.SetBody(PlayerStatusType.Macho);
        f.Publish(GameStatus.Running);

        Assert.True(f.Host.RunUntil(() => ball.ball!.IsFractured, 400), "the ball was never smashed");
        f.Host.RunFrames(2);
        Assert.Single(f.Played, GameSoundClips.BallSmash.Name);
        Assert.DoesNotContain(GameSoundClips.Break.Name, f.Played);
    }
}
