namespace Brawnway.FrontView;

/// <summary>The front-view scene's installer: its own body model, so the scene needs none of the game's.</summary>
public class FrontViewInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.Bind<IFrontViewPlayerModel, FrontViewPlayerModel>().AsSingle();
}
