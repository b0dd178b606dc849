/*
 * Checks how the Main scene gets from its loading cover to Standby, depending on whether the
 * remote-config fetch is done, pending or not needed. Tests set up the services through
 * MainSceneFixture, load Main, then step frames and watch the built stages, published statuses,
 * cover and listener count. Services have to be added before StartMain, because the presenter
 * decides during the first frames whether to wait.
 */
using HyperCasualTemplate.RunGame;

namespace Brawnway.Tests.Flow;

public sealed class HandOffTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(5);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Two ways to have nothing to wait for: the fetch is already done, or the device is offline
    /// and the unfinished fetch is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void NothingToWaitForBuildsTheStageAndEntersStandbyOnTheFirstFrame(bool online, bool fetched)
    {
        f.Engine.Device.IsNetworkReachable = online;
        f.AddServices(fetched);

        f.StartMain();

        Assert.Equal(new[] { "Stage1" }, f.BuiltStages);
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
        Assert.Equal(0f, Cover.canvasGroup!.Alpha);
        Assert.False(Cover.canvasGroup.BlocksRaycasts);
        Assert.True(f.Views.HoldAndMoveView.SceneObject.ActiveSelf);
        Assert.True(f.Views.HoldAndMoveView.isReadyGame);
        Assert.Equal(GameStatus.Standby, f.Model.gameStatus);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void PendingFetchKeepsTheCoverUpThenBuildsAFrameLaterAndStandsByWhenTheFadeEnds()
    {
        var services = f.AddServices(fetched: false);
        f.StartMain();
        f.Host.RunFrames(30);

        Assert.Empty(f.BuiltStages);
        Assert.Empty(f.Statuses);
        Assert.Equal(1f, Cover.canvasGroup!.Alpha);
        Assert.False(f.Views.HoldAndMoveView.SceneObject.ActiveSelf);
        Assert.Equal(1, services.OnIsFetchFirebase.ListenerCount);

        f.FinishFetch();
        // The listener is removed within the call that ends the fetch, but the stage is built on
        // the following frame.
        Assert.Equal(0, services.OnIsFetchFirebase.ListenerCount);
        Assert.Empty(f.BuiltStages);
        f.Host.RunFrame();
        Assert.Equal(new[] { "Stage1" }, f.BuiltStages);
        Assert.True(Cover.IsFading);

        // The default fade lasts two seconds; standby follows its end, not its start.
        f.Host.RunFrames(60);
        Assert.InRange(Cover.canvasGroup.Alpha, 0.01f, 0.99f);
        Assert.Empty(f.Statuses);
        // At 60 frames a second the fade takes 120 frames; 60 have run, so 62 more leave a small
        // margin.
        Assert.True(f.Host.RunUntil(() => f.Statuses.Count > 0, 62));
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
        Assert.Equal(0f, Cover.canvasGroup.Alpha);
        Assert.False(Cover.canvasGroup.BlocksRaycasts);
        Assert.True(f.Views.HoldAndMoveView.isReadyGame);
    }

    [Fact]
    public void AFetchThatEndsBeforeTheFirstCheckIsPickedUpWithoutAListener()
    {
        var services = f.AddServices(fetched: false);
        f.StartMain();
        // Falls between the scene's first frame and the frame on which the presenter would
        // subscribe. That check sees the flag already up, so no listener is added and the build
        // follows one frame later.
        f.FinishFetch();

        f.Host.RunFrame();
        Assert.Equal(0, services.OnIsFetchFirebase.ListenerCount);
        f.Host.RunFrame();
        Assert.Equal(new[] { "Stage1" }, f.BuiltStages);
        Assert.True(f.Host.RunUntil(() => f.Statuses.Count > 0, 130));
    }

    [Fact]
    public void WithoutAServiceObjectTheLevelStartsAtOnceWithAWarning()
    {
        // No AddServices call comes first, so the presenter finds no service object and must not
        // wait for one.
        f.StartMain();

        Assert.Contains(GamePresenterBase.NoServiceManager, f.Warnings);
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
        Assert.Equal(new[] { "Stage1" }, f.BuiltStages);
    }

    [Fact]
    public void ALevelLeftWhileWaitingTakesItsListenerOffTheServiceObject()
    {
        var services = f.AddServices(fetched: false);
        f.StartMain();
        f.Host.RunFrames(2);
        Assert.Equal(1, services.OnIsFetchFirebase.ListenerCount);

        // Reloads Main while the first presenter is still subscribed. A listener left behind would
        // make the count 2 below.
        f.Engine.Scenes.Load("Main");
        f.Host.RunFrame();

        // The new scene's presenter adds its own listener a frame later; the old one is gone.
        f.Host.RunFrame();
        Assert.Equal(1, services.OnIsFetchFirebase.ListenerCount);
        f.FinishFetch();
        f.Host.RunFrame();
        Assert.Equal(new[] { "Stage1" }, f.BuiltStages);
    }

    [Fact]
    public void BodyStatesAreCopiedOnlyFromStandbyOn()
    {
        // The pending fetch holds the level short of Standby, which gives the test time to publish
        // a body state that must be ignored.
        f.AddServices(fetched: false);
        f.StartMain();
        var bus = f.Resolve<Stagehand.Messaging.IPublisher<PlayerStatusData>>();
        bus.Publish(new PlayerStatusData { statusType = PlayerStatusType.Macho });
        Assert.Equal(PlayerStatusType.Default, f.Model.playerStatus);

        f.FinishFetch();
        Assert.True(f.Host.RunUntil(() => f.Statuses.Count > 0, 200));
        bus.Publish(new PlayerStatusData { statusType = PlayerStatusType.Macho });
        Assert.Equal(PlayerStatusType.Macho, f.Model.playerStatus);
    }

    /// <summary>
    /// Looked up on each use because the fixture replaces Views whenever Main is loaded.
    /// </summary>
    private HyperCasualTemplate.RunGame.LoadingView Cover => f.Views.LoadingView;
}
