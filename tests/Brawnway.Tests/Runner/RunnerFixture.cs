/*
 * Builds a runner scene without a window and drives it frame by frame. The constructor registers a
 * scene builder, loads it at once, resolves the models from the scene's container and runs one
 * frame. Tests then publish a status, often through StartRunning, set Pointer or call Drag, and
 * read the models, the Strider or the Recorder. Dispose shuts the engine down and removes its data
 * folder.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Content.Runner;
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Injection;
using Stagehand.Input;
using Stagehand.Messaging;
using Stagehand.Physics;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Tests.Runner;

/// <summary>
/// A minimal main scene around the runner: the three installers, the game model, a mouse-mode touch source, a
/// main camera behind the runner, a floor, the runner prefab and its UI with the bound cooldown view. Input is
/// fed from <see cref="Pointer"/> every frame.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public const string SceneName = "RunnerTest";
    public static readonly Vector3 Start = new(0f, 0.05f, 0f);
    public static readonly Vector3 CameraOffset = new(0f, 0f, -10f);
    public static readonly Vector2 ScreenCentre = new(540f, 960f);

    /// <summary>
    /// The course callback runs during the load, after the runner is built, and gets an empty
    /// parent object. beforeLoad runs when the engine exists but the scene does not. Without a
    /// floor the runner falls freely.
    /// </summary>
    public RunnerFixture(Action<SceneObject>? course = null, Action? beforeLoad = null, bool floor = true)
    {
        // A fresh name per fixture keeps tests that run side by side out of one another's data.
        Folder = Path.Combine(Path.GetTempPath(), "brawnway-runner-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = Folder, RethrowComponentExceptions = true });
        Engine.Log.Capture(Lines);
        Host = new HeadlessHost(Engine) { FeedInput = (_, input) => input.Feed(Pointer) };
        beforeLoad?.Invoke();

        RunnerParts? runner = null;
        RunnerUiParts? ui = null;
        // This callback runs inside LoadNow below, so the locals runner and ui are filled in by
        // the time they are read after the load.
        Engine.Scenes.Register(SceneName, _ =>
        {
            var context = new SceneObject("SceneContext");
            var gameModel = new SceneObject("GameModel").AddComponent<GameModel>();
            Recorder = new SceneObject("Recorder").AddComponent<BusRecorder>();
            new SceneObject("ThirdPartyManager").AddComponent<ConfigData>();
            TouchEvent = new SceneObject("TouchEvent").AddComponent<TouchEvent>(t => t.isEditor = true);
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.Transform.Position = Start + CameraOffset;
            Camera = cameraObject.AddComponent<Camera>();
            if (floor)
            {
                var ground = new SceneObject("Floor");
                // The box is 1 high and centred at -0.5, so its top lies at y = 0, just under
                // Start. It reaches from z = -50 to 350.
                ground.Transform.Position = new Vector3(0f, -0.5f, 150f);
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 400f));
            }

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            ui = RunnerUiPrefab.Build(canvas);
            runner = RunnerPrefab.Build(null, RunnerSkins.CreateConfig(), Start);
            course?.Invoke(new SceneObject("Course"));

            context.AddComponent<SceneContext>()
                .AddInstaller(new ModelInstaller())
                .AddInstaller(new BaseModelInstaller())
                .AddInstaller(new MessageBusInstaller())
                .BindInstance(gameModel)
                .BindInstance(TouchEvent)
                .BindInstance(ui.IntervalView);
            GameModel = gameModel;
        });

        Engine.Scenes.LoadNow(SceneName);
        Runner = runner!;
        Ui = ui!;
        Container = SceneContext.ForActiveScene(Engine)!;
        PlayerModel = Container.Resolve<IPlayerModel>();
        AnimModel = Container.Resolve<IPlayerAnimModel>();
        StageStatus = Container.Resolve<IStageStatusModel>();
        GameStatusEvent = Container.Resolve<IPublisher<GameStatusData>>();
        Host.RunFrame();
    }

    public string Folder { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<LogLine> Lines { get; } = new();

    /// <summary>
    /// The value stays in force until it is replaced, so a pressed pointer remains pressed over as
    /// many frames as a test runs.
    /// </summary>
    public PointerState Pointer { get; set; }

    public RunnerParts Runner { get; }

    public RunnerUiParts Ui { get; }

    public Container Container { get; }

    /// <summary>
    /// Assigned inside the scene callback, where a get-only property could not be set.
    /// </summary>
    public GameModel GameModel { get; private set; } = null!;

    public BusRecorder Recorder { get; private set; } = null!;

    public TouchEvent TouchEvent { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public IPlayerModel PlayerModel { get; }

    public IPlayerAnimModel AnimModel { get; }

    public IStageStatusModel StageStatus { get; }

    public IPublisher<GameStatusData> GameStatusEvent { get; }

    public MassStrider Strider => Runner.Strider;

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Publish(GameStatus status) => GameStatusEvent.Publish(new GameStatusData { status = status });

    /// <summary>Starts the run and lets the start-up cooldown pass, so flicks count from here.</summary>
    public void StartRunning(bool holdStill = false)
    {
        Publish(GameStatus.Running);
        if (holdStill)
        {
            // At 14 units a second the runner would cover about 10 units in the wait below. With
            // the camera left in place, its depth would also keep changing during a drag, while
            // Drag measures it once.
            Strider.speedZ = 0f;
        }

        Host.RunSeconds(0.7f);
    }

    /// <summary>World units per screen unit at the shown body's depth, with the camera looking straight ahead.</summary>
    public float ScreenUnitsPerWorldUnit()
    {
        var body = AnimModel.CurrentAnimator?.Transform.Position ?? Strider.Transform.Position;
        var depth = Vector3.Distance(Camera.Transform.Position, body);
        // FieldOfView is the full vertical angle in degrees, so multiplying by pi / 360 gives half
        // of it in radians. With 60 degrees and a depth of 10 the view is about 11.5 units high,
        // and a screen height of 1920 would give about 166 screen units per world unit.
        return Engine.Input.ScreenSize.Y / (2f * depth * MathF.Tan(Camera.FieldOfView * MathF.PI / 360f));
    }

    /// <summary>
    /// Presses at <paramref name="start"/> (the screen centre by default), moves evenly to it plus <paramref name="worldDelta"/> (world units at
    /// the body's depth) over <paramref name="seconds"/>, then releases.
    /// </summary>
    public void Drag(Vector2 worldDelta, float seconds, Vector2? start = null)
    {
        var from = start ?? ScreenCentre;
        var delta = worldDelta * ScreenUnitsPerWorldUnit();
        // 0.3 s gives 18 steps, and a time near zero still gives one. The press and the release
        // add a frame each, and the release happens at the end point, so it adds no movement.
        var frames = Math.Max(1, (int)MathF.Round(seconds / HeadlessHost.FrameDelta));
        Pointer = new PointerState(true, from);
        Host.RunFrame();
        for (var i = 1; i <= frames; i++)
        {
            Pointer = new PointerState(true, from + (delta * (i / (float)frames)));
            Host.RunFrame();
        }

        Pointer = new PointerState(false, from + delta);
        Host.RunFrame();
    }

    public void Dispose()
    {
        // The engine goes first, so that it is done with the folder before the delete. A folder
        // that does not exist counts as already removed.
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
