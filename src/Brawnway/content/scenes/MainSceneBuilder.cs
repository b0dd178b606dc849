using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using Brawnway.Content.Ui;
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Audio;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Scenes;

/// <summary>
/// The game scene, built afresh for every level: the container's installers and shared scene components,
/// the game flow, the light, the runner, the camera rig and the UI. The stage itself is picked and built by
/// the game controller once the loading hand-off allows it.
/// </summary>
public sealed class MainSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Main";

    /// <summary>Where the runner starts: a hair above the track, so its first frame settles it onto the ground.</summary>
    public static readonly Vector3 RunnerStart = new(0f, 0.05f, 0f);

    private readonly LevelTable levelTable;

    public MainSceneBuilder(LevelTable levelTable)
    {
        this.levelTable = levelTable;
    }

    /// <summary>The service object template the scene's bootstrap creates when the game starts here rather than in "Loading".</summary>
    public static Prefab ServicePrefab { get; } = ThirdParty.ServicePrefabs.ThirdPartyManager();

    /// <summary>The parts of the last scene built, for tests and tools.</summary>
    public MainSceneParts? Last { get; private set; }

    public void Build(Scene scene)
    {
        // The service bootstrap, as in the loading scene: with the service object there it plans the daily reminder.
        new SceneObject("CheckThridParty").AddComponent<ThirdParty.CheckThridParty>(c => c.manager = ServicePrefab);

        var context = new SceneObject("SceneContext").AddComponent<SceneContext>();
        context.AddInstaller(new ModelInstaller()).AddInstaller(new BaseModelInstaller()).AddInstaller(new MessageBusInstaller());

        var game = new SceneObject("Game");
        var model = game.AddComponent<GameModel>();
        var touch = game.AddComponent<TouchEvent>(t => t.isEditor = true);
        var controller = game.AddComponent<GameController>(c => c.levelTable = levelTable);
        game.AddComponent<GamePresenter>(p =>
        {
            p.controller = controller;
            p.gameController = controller;
        });

        // High and from behind the runner's shoulder, so the faces towards the camera are lit; sun and ambient add
        // up to about one on a lit face, which keeps colours saturated instead of washing them out.
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, 25f, 0f);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = CourseArt.Sunlight;
            l.Intensity = 0.55f;
            l.Ambient = CourseArt.Ambient;
        });

        // The HUD sits under the screens: the result panels and the loading cover draw over it.
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>(c => c.SortOrder = -1);
        hud.AddComponent<RectTransform>().FillParent();
        var runnerUi = RunnerUiPrefab.Build(hud);
        var views = MainUi.Build();

        // Developer aids: the production panel that the "EnableProdDebug" setting switches on, and the capture-mode
        // switch over everything on screen that is not the game itself.
        var prodDebug = ProdDebugUi.Build();
        CaptureModeHud(hud, views, prodDebug.SceneObject);

        var runner = RunnerPrefab.Build(null, RunnerSkins.CreateConfig(), RunnerStart);
        var rig = CameraRigPrefab.Build(null, runner.Runner.Transform.Position);

        // Sound effects and the music, each on a source that follows the options' sound switch.
        var music = new SceneObject("Music");
        var musicSource = music.AddComponent<AudioSource>();
        music.AddComponent<ToggleSound>(t => t.channel = SoundChannel.Music);
        var sounds = new SceneObject("Sounds");
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<ToggleSound>();
        var gameSounds = sounds.AddComponent<GameSounds>(s =>
        {
            s.runner = runner.Strider;
            s.musicSource = musicSource;
        });

        // Scene-wide effects.
        CelebrationPrefab.Build(null, runner.Runner.Transform);

        views.BindTo(context)
            .BindInstance(model)
            .BindInstance(touch)
            .BindInstance<GameControllerBase>(controller)
            .BindInstance(controller)
            .BindInstance(runnerUi.IntervalView)
            .BindInstance(rig.Controller)
            .BindInstance(gameSounds);

        Last = new MainSceneParts(context, model, controller, views, runnerUi, runner, rig);
    }

    /// <summary>
    /// The HUD that capture mode hides: the runner's body HUD, the level label and its shadow, the progress bar, the
    /// options gear, the start hint and the production panel. Result screens and the loading cover stay.
    /// </summary>
    public static DebugCaptureMode CaptureModeHud(SceneObject hud, MainUiViews views, SceneObject prodDebug)
    {
        var ui = views.Root;
        var hidden = new List<SceneObject> { hud, prodDebug, views.HoldAndMoveView.SceneObject, views.StageProgress.SceneObject };
        foreach (var name in new[] { "LevelName", "LevelNameShadow", "OptionButton" })
        {
            if (ui.Find(name) is { } node)
            {
                hidden.Add(node);
            }
        }

        return new SceneObject("CaptureMode").AddComponent<DebugCaptureMode>(c => c.disableObjects = hidden);
    }
}
