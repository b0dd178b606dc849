namespace Stagehand.Injection;

/// <summary>Adds bindings to a scene's container.</summary>
public interface IInstaller
{
    void InstallBindings(ContainerBuilder builder);
}
