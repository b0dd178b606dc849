namespace Stagehand.Core;

/// <summary>
/// Scenes by name. A load replaces the active scene at the scene slot of a frame: every object that does
/// not survive scene loads is disabled and destroyed, then the new scene is built, prepared by the
/// activation hooks, and its components are created and enabled.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, ISceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadHandle> pending = new();
    private readonly List<ISceneActivationHook> hooks = new();
    private readonly Scene survivors = new("Survivors");
    private Scene? building;
    private Scene[]? loaded;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene SurvivorScene => survivors;

    /// <summary>The active scene, then the scene of the objects that survive loads.</summary>
    public Scene[] LoadedScenes => loaded ??= new[] { ActiveScene, survivors };

    /// <summary>Raised after each scene activation, once its components are created and enabled.</summary>
    public event Action<Scene>? SceneActivated;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(string name, ISceneBuilder builder) => builders[name] = builder;

    public void Register(string name, Action<Scene> build) => builders[name] = new DelegateSceneBuilder(build);

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void AddActivationHook(ISceneActivationHook hook) => hooks.Add(hook);

    /// <summary>Loads a scene at the scene slot of the next frame.</summary>
    public SceneLoadHandle Load(string name) => Queue(name, allowActivation: true);

    /// <summary>Loads a scene whose activation waits until the handle allows it.</summary>
    public SceneLoadHandle LoadInBackground(string name) => Queue(name, allowActivation: false);

    /// <summary>Replaces the active scene right now; for hosts and tests outside the frame loop.</summary>
    public Scene LoadNow(string name)
    {
        var handle = new SceneLoadHandle(RequireBuilder(name), allowActivation: true) { IsReady = true };
        return Activate(handle);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene != survivors)
        {
            root.MoveRootToScene(survivors);
        }
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Loading takes a frame: a handle becomes ready at the first scene slot after its request.
        foreach (var handle in pending.ToArray())
        {
            if (!handle.IsReady)
            {
                handle.IsReady = true;
                if (!handle.AllowActivation)
                {
                    continue;
                }
            }

            if (handle.AllowActivation)
            {
                pending.Remove(handle);
                Activate(handle);
                return;
            }
        }
    }

    private string RequireBuilder(string name) =>
        builders.ContainsKey(name) ? name : throw new InvalidOperationException($"No scene named '{name}' is registered.");

    private SceneLoadHandle Queue(string name, bool allowActivation)
    {
        var handle = new SceneLoadHandle(RequireBuilder(name), allowActivation);
        pending.Add(handle);
        return handle;
    }

    private Scene Activate(SceneLoadHandle handle)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        old.IsUnloaded = true;
        old.ClearServices();

        var scene = new Scene(handle.SceneName);
        ActiveScene = scene;
        loaded = null;
        building = scene;
        try
        {
            foreach (var hook in hooks)
            {
                hook.BeforeBuild(scene);
            }

            using (engine.Lifecycle.BeginBuild(components =>
            {
                foreach (var hook in hooks)
                {
                    hook.BeforeCreate(scene, components);
                }
            }))
            {
                builders[handle.SceneName].Build(scene);
                building = null;
            }
        }
        finally
        {
            building = null;
        }

        SceneActivated?.Invoke(scene);
        handle.Complete(scene);
        return scene;
    }

    private sealed class DelegateSceneBuilder : ISceneBuilder
    {
        private readonly Action<Scene> build;

        public DelegateSceneBuilder(Action<Scene> build)
        {
            this.build = build;
        }

        public void Build(Scene scene) => build(scene);
    }
}
