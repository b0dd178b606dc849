namespace Brawnway;

/// <summary>Registers the scene's message bus and its four topics.</summary>
public class MessageBusInstaller : IInstaller
{
    public virtual void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterMessageBus();
        builder.RegisterTopic<GameStatusData>();
        builder.RegisterTopic<PlayerStatusData>();
        builder.RegisterTopic<CharaTriggerData>();
        builder.RegisterTopic<CameraTypeData>();
    }
}
