/*
 * Covers the way from the loading scene to the game scene and the two covers that hide it. The
 * first tests register the loading scene with a service prefab whose fetch is unfinished, load it
 * and count how often the main scene loads. The others build a cover by hand, either the
 * template's, which fades when told to, or the game's, which waits for the service fetch and then
 * fades by itself.
 */
using Brawnway.Content.Scenes;
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using R3;
using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.UI;
using ThirdParty;
using GameLoadingView = Brawnway.LoadingView;
using TemplateLoadingView = HyperCasualTemplate.RunGame.LoadingView;

namespace Brawnway.Tests.Screens;

public sealed class LoadingTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(1);

    public void Dispose() => f.Dispose();

    [Fact]
    public void OfflineTheLoadingSceneGoesOnAsSoonAsTheServiceObjectExists()
    {
        // Being offline has to be set before the scene loads; the same unfinished fetch holds the
        // online test for 30 frames.
        f.Engine.Device.IsNetworkReachable = false;
        LoadingSceneBuilder.Register(f.Engine, MainSceneFixture.ServicePrefab(fetched: false));
        f.Engine.Scenes.LoadNow(LoadingSceneBuilder.SceneName);

        f.Host.RunFrames(3);

        Assert.Equal(1, f.MainLoads);
        Assert.NotNull(StaticValues.ThirdPartyManager);
        Assert.Equal(0f, f.Views.LoadingView.canvasGroup!.Alpha);
        // Comparing the whole list also catches Standby being published twice.
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
    }

    [Fact]
    public void OnlineItWaitsForTheFetchAndTheGameSceneThenDropsItsCoverAtOnce()
    {
        LoadingSceneBuilder.Register(f.Engine, MainSceneFixture.ServicePrefab(fetched: false));
        f.Engine.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
        f.Host.RunFrames(30);
        Assert.Equal(0, f.MainLoads);

        // Turning the service off ends the wait just as a finished fetch would.
        StaticValues.ThirdPartyManager!.firebase.DisableFirebase();
        f.Host.RunFrames(2);

        Assert.Equal(1, f.MainLoads);
        Assert.Equal("Main", f.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0f, f.Views.LoadingView.canvasGroup!.Alpha);
        Assert.Equal(new[] { GameStatus.Standby }, f.Statuses);
    }

    [Fact]
    public void TheTemplateCoverReportsItsFadeAndDropsRequestsWhileFading()
    {
        var (cover, group) = TemplateCover();
        var calls = new List<bool>();
        var dropped = new List<bool>();

        cover.Show(0.5f, calls.Add);
        // The callback gets true when the fade begins, inside the call, and false when it ends.
        Assert.Equal(new[] { true }, calls);
        Assert.True(cover.IsFading);
        // This request comes in the middle of the fade to full, so it is dropped: its callback is
        // not called and the alpha still ends at 1. The half second takes 30 frames, checked in
        // two halves of 15.
        cover.Hide(0f, dropped.Add);
        f.Host.RunFrames(15);
        Assert.InRange(group.Alpha, 0.1f, 0.99f);
        Assert.True(group.BlocksRaycasts);
        f.Host.RunFrames(15);

        Assert.Equal(new[] { true, false }, calls);
        Assert.Empty(dropped);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        cover.Hide(0.25f);
        f.Host.RunFrames(15);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.False(cover.IsFading);
    }

    [Fact]
    public void TheGameCoverGoesAtOnceWhenTheSettingsAreIn()
    {
        f.AddServices(fetched: true);
        var (cover, group, fetches, fading) = GameCover();

        // False means that the settings were there already; a cover that had to wait reports true,
        // as in the next test.
        Assert.Equal(new[] { false }, fetches);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        // The first false is the value handed over on subscribing; true and false are the fade,
        // begun and ended while the object is activated.
        Assert.Equal(new[] { false, true, false }, fading);
        _ = cover;
    }

    [Fact]
    public void TheGameCoverStaysUpUntilTheFetchAndFadesOutAFrameLater()
    {
        var services = f.AddServices(fetched: false);
        var (cover, group, fetches, _) = GameCover(fadeDuration: 0.5f);
        Assert.Equal(1f, group.Alpha);
        f.Host.RunFrames(5);
        Assert.Equal(1, services.OnIsFetchFirebase.ListenerCount);

        // An answer of false does not count as a fetch, so the cover has to keep its listener for
        // the real one.
        services.OnIsFetchFirebase.Invoke(false);
        Assert.Empty(fetches);
        f.FinishFetch();
        Assert.Equal(new[] { true }, fetches);
        // The listener is taken off after the first success, so a later one cannot start a second
        // fade.
        Assert.Equal(0, services.OnIsFetchFirebase.ListenerCount);

        f.Host.RunFrame();
        Assert.True(cover.OnFading.CurrentValue);
        Assert.True(f.Host.RunUntil(() => !cover.OnFading.CurrentValue, 40));
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    private (TemplateLoadingView Cover, CanvasGroup Group) TemplateCover()
    {
        var obj = new SceneObject("Cover");
        obj.AddComponent<RectTransform>();
        var group = obj.AddComponent<CanvasGroup>();
        // Starting from transparent gives Show a visible change to make.
        group.Alpha = 0f;
        var cover = obj.AddComponent<TemplateLoadingView>(v => v.canvasGroup = group);
        return (cover, group);
    }

    private (GameLoadingView Cover, CanvasGroup Group, List<bool> Fetches, List<bool> Fading) GameCover(float fadeDuration = 2f)
    {
        var fetches = new List<bool>();
        var fading = new List<bool>();
        var obj = new SceneObject("GameCover");
        // The object stays inactive until the fields are set and both lists subscribed. Activated
        // earlier, the cover could start without its group, and its first fetch report would be
        // missed.
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var group = obj.AddComponent<CanvasGroup>();
        var cover = obj.AddComponent<GameLoadingView>(v =>
        {
            v.canvasGroup = group;
            v.fadeDuration = fadeDuration;
        });
        cover.OnFetchRemoteConfig.Subscribe(fetches.Add);
        cover.OnFading.Subscribe(fading.Add);
        obj.SetActive(true);
        return (cover, group, fetches, fading);
    }
}
