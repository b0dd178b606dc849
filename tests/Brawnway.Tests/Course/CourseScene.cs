using System.Numerics;
using Brawnway;
using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using Brawnway.Tests.Runner;
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Fracture;
using Stagehand.Hosting;
using Stagehand.Injection;
using Stagehand.Messaging;
using Stagehand.Physics;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Tests.Course;

/// <summary>
/// A main scene for course tests: the installers, the game model kept current by a bus recorder, the settings
/// store, the camera rig bound for injection, a floor unless the course lays its own, optionally the real runner
/// (with its touch source and interval view), and the course built by the test.
/// </summary>
internal sealed class CourseScene : IDisposable
{
    public const string SceneName = "CourseTest";

    /// <param name="sounds">Also the game's sounds, bound in the container as in the game scene, so elements are heard.</param>
    public CourseScene(Action<SceneObject> course, bool runner = true, bool floor = true, Action? beforeLoad = null, float floorEnd = 200f, bool sounds = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-course-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true, Seed = 7 });
        Engine.Log.Capture(Lines);
        Host = new HeadlessHost(Engine);
        beforeLoad?.Invoke();

        RunnerParts? parts = null;
        Engine.Scenes.Register(SceneName, _ =>
        {
            var context = new SceneObject("SceneContext");
            var gameModel = new SceneObject("GameModel").AddComponent<GameModel>();
            Recorder = new SceneObject("Recorder").AddComponent<BusRecorder>();
            new SceneObject("ThirdPartyManager").AddComponent<ConfigData>();
            Rig = CameraRigPrefab.Build();
            if (floor)
            {
                TrackPrefab.BuildFloor(new SceneObject("Ground"), "Floor", -20f, floorEnd, 12f);
            }

            var sceneContext = context.AddComponent<SceneContext>()
                .AddInstaller(new ModelInstaller())
                .AddInstaller(new BaseModelInstaller())
                .AddInstaller(new MessageBusInstaller())
                .BindInstance(gameModel)
                .BindInstance(Rig.Controller);

            // Tutorial volumes in a course find a hint that never shows.
            var tutorial = new SceneObject("Tutorial");
            sceneContext.BindInstance(tutorial.AddComponent<TutorialView>()).BindInstance(tutorial.AddComponent<TutorialModel>());
            if (runner)
            {
                var touch = new SceneObject("TouchEvent").AddComponent<TouchEvent>(t => t.isEditor = true);
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                var ui = RunnerUiPrefab.Build(canvas);
                parts = RunnerPrefab.Build(null, RunnerSkins.CreateConfig(), new Vector3(0f, 0.05f, 0f));
                sceneContext.BindInstance(touch).BindInstance(ui.IntervalView);
            }

            if (sounds)
            {
                var speaker = new SceneObject("Sounds");
                speaker.AddComponent<AudioSource>();
                Sounds = speaker.AddComponent<GameSounds>(s => s.runner = parts?.Strider);
                sceneContext.BindInstance(Sounds);
            }

            CourseRoot = new SceneObject("Course");
            course(CourseRoot);
            GameModel = gameModel;
        });

        Engine.Scenes.LoadNow(SceneName);
        Runner = parts;
        Container = SceneContext.ForActiveScene(Engine)!;
        PlayerModel = Container.Resolve<IPlayerModel>();
        AnimModel = Container.Resolve<IPlayerAnimModel>();
        Host.RunFrame();
    }

    public string Folder { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<LogLine> Lines { get; } = new();

    public RunnerParts? Runner { get; }

    public MassStrider Strider => Runner?.Strider ?? throw new InvalidOperationException("This scene has no runner.");

    public Container Container { get; }

    public GameModel GameModel { get; private set; } = null!;

    public BusRecorder Recorder { get; private set; } = null!;

    public CameraRigParts Rig { get; private set; } = null!;

    /// <summary>The game's sounds, when the scene was asked for them.</summary>
    public GameSounds? Sounds { get; private set; }

    /// <summary>The clips asked of the (headless) output so far, in order.</summary>
    public List<string> Played => ((HeadlessAudioOutput)AudioSystem.For(Engine).Output).Played.Select(p => p.ClipName).ToList();

    public SceneObject CourseRoot { get; private set; } = null!;

    public IPlayerModel PlayerModel { get; }

    public IPlayerAnimModel AnimModel { get; }

    public IEnumerable<GameStatus> Statuses => Recorder.GameStatuses.Select(s => s.Status);

    public void Publish(GameStatus status) => Container.Resolve<IPublisher<GameStatusData>>().Publish(new GameStatusData { status = status });

    public void Publish<T>(T message) => Container.Resolve<IPublisher<T>>().Publish(message);

    /// <summary>Runs frames until the fracture's pieces exist; their cut runs on a worker thread, so this waits in real time too.</summary>
    public void RunUntilPrepared(Fracturable fracturable)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!fracturable.IsPrepared)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"The pieces of '{fracturable.Name}' were not cut within 10 s.");
            }

            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Gives the runner a body and lets the change settle (the announcement reaches the game model).</summary>
    public void SetBody(PlayerStatusType body)
    {
        PlayerModel.StatusType = body;
        Host.RunFrames(2);
    }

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
}
