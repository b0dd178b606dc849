using Brawnway.Content.Art;
using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using Brawnway.Content.Ui;
using Brawnway.FrontView;
using HyperCasualTemplate;
using Stagehand.Animation;
using Stagehand.Cameras;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.UI;

namespace Brawnway.Content.Scenes;

/// <summary>
/// The presentation scene: the runner in the chosen skin's look standing on a round stage and facing the
/// camera, a button that switches to the other body, and a way back to "Main". It has no gameplay and stores nothing.
/// </summary>
public sealed class FrontViewSceneBuilder : ISceneBuilder
{
    public const string SceneName = "FrontView";

    /// <summary>The parts of the last scene built, for tests and tools.</summary>
    public (FrontViewPlayer Player, FrontViewChangeMode ToDefault, FrontViewChangeMode ToMacho, Button Back)? Last { get; private set; }

    public void Build(Scene scene)
    {
        var context = new SceneObject("SceneContext").AddComponent<SceneContext>();
        context.AddInstaller(new FrontViewInstaller());

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(40f, 200f, 0f);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = CourseArt.Sunlight;
            l.Intensity = 0.6f;
            l.Ambient = CourseArt.Ambient;
        });

        // In front of the runner (who faces +z), a little above its chest, so the whole body fills the portrait frame.
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.45f, 5.4f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.05f, 0f));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.IsMain = true;
            c.Background = CourseArt.SkyTop;
        });

        var stage = new MeshBuilder().AddPlane(new Vector2(60f, 60f), CourseArt.Ground).ToMesh("FrontViewGround");
        CourseLook.Prop("Ground", new SceneObject("Stage"), stage, CourseArt.PropMaterial("Ground"), Vector3.Zero);

        var player = BuildPlayer();
        var (toDefault, toMacho, back) = BuildUi(new SceneObject("FrontViewUi"));
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Last = (player, toDefault, toMacho, back);
    }

    /// <summary>The scene's UI on a canvas of its own: the two body buttons at the bottom and BACK at the top left.</summary>
    public static (FrontViewChangeMode ToDefault, FrontViewChangeMode ToMacho, Button Back) BuildUi(SceneObject ui)
    {
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>().FillParent();
        var toDefault = SwitchButton(ui, "ToSlender", "frontView.slender", FrontViewPlayerType.Default, HudSprites.Button);
        var toMacho = SwitchButton(ui, "ToMacho", "frontView.macho", FrontViewPlayerType.Macho, ScreenSprites.RetryButton);
        var back = UiKit.SpriteButton("BackButton", ui, "frontView.back", HudSprites.Button, new Vector2(0f, 1f), new Vector2(300f, 120f), new Vector2(190f, -110f), 56f);
        ui.AddComponent<FrontViewExit>(e => e.button = back);
        return (toDefault, toMacho, back);
    }

    private static FrontViewPlayer BuildPlayer()
    {
        var root = new SceneObject("FrontViewPlayer");
        var look = SkinLooks.TryGet(Data.SkinNo, out var chosen) ? chosen : SkinLooks.Get(SkinLooks.Numbers[0]);
        var controller = HumanoidAnimator.CreateController("FrontView");
        var slender = Body(root, RunnerSkins.SlenderName, look, BodyBuild.Slender, controller, 1f);
        var muscular = Body(root, RunnerSkins.MuscularName, look, BodyBuild.Muscular, controller, RunnerSkins.MuscularScale);
        var player = root.AddComponent<FrontViewPlayer>(p =>
        {
            p.defaultType = slender;
            p.machoType = muscular;
        });
        root.AddComponent<FrontViewPlayerPresenter>();
        return player;
    }

    private static SceneObject Body(SceneObject root, string name, SkinLook look, BodyBuild build, AnimatorController controller, float scale)
    {
        var body = HumanoidBuilder.Build(root, look, build, name);
        body.Transform.LocalScale = new Vector3(scale);
        body.AddComponent<Animator>(a => a.Controller = controller);
        return body;
    }

    private static FrontViewChangeMode SwitchButton(SceneObject ui, string name, string caption, FrontViewPlayerType type, Sprite sprite)
    {
        var button = UiKit.SpriteButton(name, ui, caption, sprite, new Vector2(0.5f, 0f), new Vector2(560f, 180f), new Vector2(0f, 300f), 84f);
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        return button.SceneObject.AddComponent<FrontViewChangeMode>(m =>
        {
            m.playerType = type;
            m.canvasGroup = group;
            m.button = button;
        });
    }
}
