/*
 * Runs the installers of the first SceneContext among the new components, builds one container
 * from their bindings, stores it on the scene, then injects every component, the context included.
 */
using Stagehand.Core;

namespace Stagehand.Injection;

/// <summary>Builds each scene's container from its <see cref="SceneContext"/> and injects the scene's components before they are created.</summary>
internal sealed class InjectionHook : ISceneActivationHook
{
    public void BeforeBuild(Scene scene)
    {
    }

    public void BeforeCreate(Scene scene, IReadOnlyList<Component> components)
    {
        var builder = new ContainerBuilder();
        SceneContext? context = null;
        foreach (var component in components)
        {
            if (component is SceneContext found)
            {
                // Installers of a second context would not run.
                context = found;
                break;
            }
        }

        if (context is not null)
        {
            foreach (var installer in context.Installers)
            {
                installer.InstallBindings(builder);
            }
        }

        // Without a context the builder is empty, but the scene still gets a container.
        var container = Container.Build(builder);
        scene.SetService(container);
        if (context is not null)
        {
            // Set before the injection loop, so injected methods can already read it.
            context.Container = container;
        }

        foreach (var component in components)
        {
            container.Inject(component);
        }
    }
}
