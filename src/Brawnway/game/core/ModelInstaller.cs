namespace Brawnway;

/// <summary>Binds the game's models, each a single shared instance created with the container.</summary>
public class ModelInstaller : IInstaller
{
    public virtual void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<IStageStatusModel, StageStatusModel>().AsSingle();
        builder.Bind<IPlayerAnimModel, PlayerAnimModel>().AsSingle();
        builder.Bind<ISkinChangeModel, SkinChangeModel>().AsSingle();
        builder.Bind<IPlayerModel, PlayerModel>().AsSingle();
    }
}
