namespace Stagehand.Core;

/// <summary>
/// Runs around the building of each scene: before the builder (to set up per-scene services) and after it,
/// just before the new components are created (the injection container injects here).
/// </summary>
public interface ISceneActivationHook
{
    void BeforeBuild(Scene scene);

    void BeforeCreate(Scene scene, IReadOnlyList<Component> components);
}
