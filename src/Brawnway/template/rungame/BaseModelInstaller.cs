namespace HyperCasualTemplate.RunGame;

/// <summary>Binds the template's models, each a single shared instance created with the container.</summary>
public class BaseModelInstaller : IInstaller
{
    public virtual void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<IGameStatusModel, GameStatusModel>().AsSingle();
        builder.Bind<IStageStatusModel, StageStatusModel>().AsSingle();
    }
}
