using Stagehand.Messaging;

namespace Stagehand.Injection;

/// <summary>Collects the bindings of a scene: shared instances by interface, bound objects and message topics.</summary>
public sealed class ContainerBuilder
{
    private readonly List<(Type Contract, Type Implementation)> singles = new();
    private readonly List<(Type Contract, object Instance)> instances = new();

    internal IReadOnlyList<(Type Contract, Type Implementation)> Singles => singles;

    internal IReadOnlyList<(Type Contract, object Instance)> Instances => instances;

    public MessageBusOptions? BusOptions { get; private set; }

    /// <summary>Binds <typeparamref name="TContract"/> to <typeparamref name="TImplementation"/>; finish with <c>AsSingle()</c>.</summary>
    public BindingBuilder Bind<TContract, TImplementation>()
        where TImplementation : class, TContract =>
        new(this, typeof(TContract), typeof(TImplementation));

    /// <summary>Binds a type to itself; finish with <c>AsSingle()</c>.</summary>
    public BindingBuilder Bind<T>()
        where T : class =>
        new(this, typeof(T), typeof(T));

    /// <summary>Binds an existing object (a scene component, say) under <typeparamref name="T"/>.</summary>
    public ContainerBuilder BindInstance<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Check(typeof(T));
        instances.Add((typeof(T), instance));
        return this;
    }

    /// <summary>Sets up the scene's message bus; topics are added with <see cref="RegisterTopic{T}"/>.</summary>
    public MessageBusOptions RegisterMessageBus(MessageBusOptions? options = null)
    {
        BusOptions = options ?? new MessageBusOptions();
        return BusOptions;
    }

    /// <summary>Adds a topic: <see cref="IPublisher{T}"/> and <see cref="ISubscriber{T}"/> of one shared broker.</summary>
    public void RegisterTopic<T>()
    {
        if (BusOptions is null)
        {
            throw new InjectionException($"Register the message bus before the topic {typeof(T).Name}.");
        }

        var broker = new MessageBroker<T>();
        BindInstance<IPublisher<T>>(broker);
        BindInstance<ISubscriber<T>>(broker);
        BindInstance(broker);
    }

    internal void AddSingle(Type contract, Type implementation)
    {
        if (implementation.IsAbstract || implementation.IsInterface)
        {
            throw new InjectionException($"{implementation.Name} bound to {contract.Name} cannot be created: it is abstract.");
        }

        Check(contract);
        singles.Add((contract, implementation));
    }

    private void Check(Type contract)
    {
        if (singles.Exists(s => s.Contract == contract) || instances.Exists(i => i.Contract == contract))
        {
            throw new InjectionException($"{contract.Name} is bound twice.");
        }
    }
}
