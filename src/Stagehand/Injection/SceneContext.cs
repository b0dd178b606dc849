using Stagehand.Core;

namespace Stagehand.Injection;

/// <summary>
/// The installers of a scene. A scene builder adds one to the scene; when the scene has been built, its
/// container is made from these installers and every new component of the scene is injected.
/// </summary>
public sealed class SceneContext : Component
{
    private readonly List<IInstaller> installers = new();

    public IReadOnlyList<IInstaller> Installers => installers;

    /// <summary>The scene's container, once the scene is built.</summary>
    public Container? Container { get; internal set; }

    public SceneContext AddInstaller(IInstaller installer)
    {
        installers.Add(installer);
        return this;
    }

    /// <summary>Binds a component of the scene so others receive it by injection.</summary>
    public SceneContext BindInstance<T>(T instance)
        where T : class => AddInstaller(new InstanceInstaller<T>(instance));

    /// <summary>The container of the engine's active scene.</summary>
    public static Container? ForActiveScene(Engine engine) => engine.Scenes.ActiveScene.GetService<Container>();

    private sealed class InstanceInstaller<T> : IInstaller
        where T : class
    {
        private readonly T instance;

        public InstanceInstaller(T instance)
        {
            this.instance = instance;
        }

        public void InstallBindings(ContainerBuilder builder) => builder.BindInstance(instance);
    }
}
