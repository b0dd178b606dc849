using Brawnway.Content.Ui;
using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Content.Scenes;

/// <summary>
/// The first scene: the service bootstrap with the service object's prefab, the loader that moves on to "Main"
/// once the services are up, and a plain cover while it waits.
/// </summary>
public sealed class LoadingSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Loading";
    public const string NextSceneName = "Main";

    private readonly Prefab servicePrefab;

    /// <summary>With the game's own service object template.</summary>
    public LoadingSceneBuilder()
        : this(ServicePrefabs.ThirdPartyManager())
    {
    }

    public LoadingSceneBuilder(Prefab servicePrefab)
    {
        this.servicePrefab = servicePrefab ?? throw new ArgumentNullException(nameof(servicePrefab));
    }

    /// <summary>Registers the scene under its name.</summary>
    public static void Register(Engine engine, Prefab servicePrefab) => engine.Scenes.Register(SceneName, new LoadingSceneBuilder(servicePrefab));

    public void Build(Scene scene)
    {
        new SceneObject("CheckThridParty").AddComponent<CheckThridParty>(c => c.manager = servicePrefab);
        new SceneObject("Loading").AddComponent<Loading>(l => l.nextSceneName = NextSceneName);

        BuildUi(new SceneObject("LoadingUi"));
    }

    /// <summary>The plain cover with the title and the loading caption, on a canvas of its own.</summary>
    public static void BuildUi(SceneObject root)
    {
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().FillParent();
        UiKit.Flat(UiKit.Fill("Cover", root), new Color(0.09f, 0.1f, 0.14f));
        var title = UiKit.Label("Title", root, "BRAWNWAY", 120f, UiKit.Center, new Vector2(1000f, 180f), new Vector2(0f, 120f));
        title.Color = new Color(0.98f, 0.62f, 0.1f);
        UiKit.Label("Caption", root, "loading.caption", 64f, UiKit.Center, new Vector2(800f, 100f), new Vector2(0f, -80f));
    }
}
