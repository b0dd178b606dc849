using Brawnway.Content.Ui;
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Injection;
using Stagehand.Messaging;
using Stagehand.Services;
using Stagehand.Services.RemoteConfig;
using ThirdParty;

namespace Brawnway.Tests.Flow;

/// <summary>
/// A headless engine with a minimal "Main" scene: the three installers, the main UI, a game model, a mouse-mode
/// touch source, the game controller and presenter, and a level table of stub stages that record when they are built.
/// </summary>
internal sealed class MainSceneFixture : IDisposable
{
    public const string StagePrefix = "Stage";

    public MainSceneFixture(int? seed = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-flow-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true, Seed = seed });
        Engine.Log.Capture(Lines);
        Host = new HeadlessHost(Engine);

        // The client library's check never ends, so a fetch the test has not finished stays pending for good.
        ServiceHub.Install(Engine, new ServiceSettings()).DependencyCheck = new EndlessDependencyCheck();
        Engine.Device.ProductName = Brawnway.GameNames.ProductName;
        Engine.Scenes.Register("Main", BuildMain);
        Engine.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == "Main")
            {
                MainLoads++;
            }
        };
    }

    public string Folder { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<LogLine> Lines { get; } = new();

    /// <summary>The level table every load of "Main" uses; tests fill it before loading.</summary>
    public LevelTable Table { get; } = new();

    /// <summary>Names of the stages built, in order, across every load of "Main".</summary>
    public List<string> BuiltStages { get; } = new();

    public int MainLoads { get; private set; }

    public ThirdPartyManager? Services { get; private set; }

    public MainUiViews Views { get; private set; } = null!;

    public GameController Controller { get; private set; } = null!;

    public GamePresenter Presenter { get; private set; } = null!;

    public GameModel Model { get; private set; } = null!;

    public TouchEvent Touch { get; private set; } = null!;

    public SceneContext Context { get; private set; } = null!;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Every game status published on the current scene's bus since it was loaded, in order.</summary>
    public List<GameStatus> Statuses { get; } = new();

    /// <summary>A stub stage that notes in <see cref="BuiltStages"/> when it is built.</summary>
    public Prefab Stage(string name) => new(name, parent =>
    {
        BuiltStages.Add(name);
        var obj = new SceneObject(name, parent);
        obj.AddComponent<StageController>();
        return obj;
    });

    /// <summary>One configuration with stages "Stage1".."StageN".</summary>
    public MainSceneFixture WithStages(int count, string levelTableId = "0")
    {
        var config = new StageConfig { levelTableId = levelTableId };
        for (var i = 1; i <= count; i++)
        {
            config.stages.Add(Stage(StagePrefix + i));
        }

        Table.table.Add(config);
        return this;
    }

    /// <summary>
    /// The service object as the game's template builds it, without the social SDK and attribution waits. With
    /// <paramref name="fetched"/> remote config is switched off, so the fetch flag is up after its first frame;
    /// otherwise the client library's check never ends and the flag stays down until <see cref="FinishFetch"/>.
    /// </summary>
    public static Prefab ServicePrefab(bool fetched) => ServicePrefabs.ThirdPartyManager(new ThirdPartyTemplate
    {
        isFacebook = false,
        isTenjin = false,
        isFirebase = !fetched,
        isAppLovin = true,
    });

    /// <summary>Creates the service object and runs its first frame, as the loading scene leaves it.</summary>
    public ThirdPartyManager AddServices(bool fetched)
    {
        ServicePrefab(fetched).Build(null);
        Services = StaticValues.ThirdPartyManager!;
        Host.RunFrame();
        Assert.Equal(fetched, Services.IsFetchFirebase);
        return Services;
    }

    /// <summary>The remote-config controller reports its first fetch finished.</summary>
    public void FinishFetch() => Services!.firebase.DisableFirebase();

    /// <summary>The overlay that draws the ads, on the service object.</summary>
    public AdOverlay AdOverlay => Engine.FindFirst<AdOverlay>()!;

    /// <summary>Presses and releases the pointer at a canvas point, one frame each, as a player's tap.</summary>
    public void Tap(System.Numerics.Vector2 point)
    {
        Engine.Input.Feed(new Stagehand.Input.PointerState(true, point));
        Host.RunFrame();
        Engine.Input.Feed(new Stagehand.Input.PointerState(false, point));
        Host.RunFrame();
    }

    /// <summary>Waits for the ad on screen to offer its close button and taps it.</summary>
    public void CloseAd()
    {
        Assert.True(Host.RunUntil(() => AdOverlay.CloseButtonCenter is not null, 600), "no closable ad came up");
        Tap(AdOverlay.CloseButtonCenter!.Value);
    }

    /// <summary>The advertising layer reports an interstitial state.</summary>
    public void AnswerInterstitial(InterstitialState state) => Services!.appLovin.model.InterstitialState = state;

    /// <summary>How many interstitials the game has asked the service object for.</summary>
    public int InterstitialRequests => Lines.Count(l => l.Message.StartsWith("ShowInterstitialDelay", StringComparison.Ordinal));

    /// <summary>The analytics events sent, as their log lines.</summary>
    public IEnumerable<string> AnalyticsLines(string eventName) =>
        Lines.Select(l => l.Message).Where(m => m.StartsWith("Logging event - " + eventName + ":", StringComparison.Ordinal));

    /// <summary>Loads "Main" and runs its first frame.</summary>
    public void StartMain()
    {
        Engine.Scenes.Load("Main");
        Host.RunFrame();
    }

    public T Resolve<T>()
        where T : class => Context.Container!.Resolve<T>();

    public void Publish(GameStatus status) => Resolve<IPublisher<GameStatusData>>().Publish(new GameStatusData { status = status });

    public IEnumerable<string> StageRoots => Engine.Scenes.ActiveScene.Roots.Select(r => r.Name).Where(n => n.StartsWith(StagePrefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private void BuildMain(Scene scene)
    {
        Statuses.Clear();
        Context = new SceneObject("SceneContext").AddComponent<SceneContext>();
        Context.AddInstaller(new ModelInstaller()).AddInstaller(new BaseModelInstaller()).AddInstaller(new MessageBusInstaller());
        var game = new SceneObject("Game");
        Model = game.AddComponent<GameModel>();
        Touch = game.AddComponent<TouchEvent>(t => t.isEditor = true);
        Controller = game.AddComponent<GameController>(c => c.levelTable = Table);
        Presenter = game.AddComponent<GamePresenter>(p =>
        {
            p.controller = Controller;
            p.gameController = Controller;
        });
        game.AddComponent<StatusRecorder>(r => r.Sink = Statuses);
        Views = MainUi.Build();
        Views.BindTo(Context)
            .BindInstance(Model)
            .BindInstance(Touch)
            .BindInstance<GameControllerBase>(Controller)
            .BindInstance(Controller);
    }

    /// <summary>A dependency check that is still running when the test ends.</summary>
    private sealed class EndlessDependencyCheck : IDependencyCheck
    {
        private readonly TaskCompletionSource<DependencyStatus> never = new();

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => never.Task;
    }

    /// <summary>Records every game status message, subscribing before any other component of the scene.</summary>
    private sealed class StatusRecorder : Component
    {
        public List<GameStatus> Sink = null!;

        [Inject]
        private ISubscriber<GameStatusData> onGameStatus = null!;

        protected override void OnCreate() => onGameStatus.Subscribe(d => Sink.Add(d.status)).AddTo(this);
    }
}
