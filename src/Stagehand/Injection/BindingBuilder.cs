namespace Stagehand.Injection;

/// <summary>Finishes a binding: <c>AsSingle()</c> makes one shared instance, created when the container is built.</summary>
public sealed class BindingBuilder
{
    private readonly ContainerBuilder owner;
    private readonly Type contract;
    private readonly Type implementation;

    internal BindingBuilder(ContainerBuilder owner, Type contract, Type implementation)
    {
        this.owner = owner;
        this.contract = contract;
        this.implementation = implementation;
    }

    public void AsSingle() => owner.AddSingle(contract, implementation);
}
