/*
 * Checks that the container builds shared instances, injects components before their OnCreate runs
 * and reports missing bindings clearly. Bindings go into a ContainerBuilder, or into a
 * SceneContext through an installer, and the resulting container fills the [Inject] members of
 * NeedsInjection. That component records in OnCreate what it had received, which is how the tests
 * prove the order.
 */
using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.Messaging;

namespace Stagehand.Tests.Injection;

public sealed class ContainerTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void SharedInstancesAreCreatedEagerlyInBindingOrderAndShared()
    {
        // The list is static and other tests here create First too, so leftovers must be cleared
        // before the order is compared.
        Counter.Created.Clear();
        var builder = new ContainerBuilder();
        builder.Bind<IFirst, First>().AsSingle();
        builder.Bind<ISecond, Second>().AsSingle();

        var container = Container.Build(builder);

        // Nothing has been resolved yet, so both names being present shows that Build itself
        // created the instances.
        Assert.Equal(new[] { nameof(First), nameof(Second) }, Counter.Created);
        Assert.Same(container.Resolve<IFirst>(), container.Resolve<ISecond>().First);
    }

    [Fact]
    public void PrefabComponentsAreInjectedBeforeTheyAreCreated()
    {
        var builder = new ContainerBuilder();
        builder.Bind<IFirst, First>().AsSingle();
        // NeedsInjection requires an IPublisher<string>, so the bus and the string topic must be
        // registered along with IFirst. Marker stays unbound because it is optional.
        builder.RegisterMessageBus();
        builder.RegisterTopic<string>();
        var container = Container.Build(builder);
        var prefab = new Prefab("Probe", parent =>
        {
            var root = new SceneObject("probe", parent);
            // The component sits on a child, so injection has to reach below the prefab's root.
            new SceneObject("child", root).AddComponent<NeedsInjection>();
            return root;
        });

        var instance = container.Instantiate(prefab);

        var probe = instance.GetComponentInChildren<NeedsInjection>()!;
        Assert.True(probe.SawDependenciesOnCreate);
        Assert.Same(container.Resolve<IFirst>(), probe.FirstFromMethod);
    }

    [Fact]
    public void MissingBindingNamesTheComponentTheMemberAndTheType()
    {
        var container = Container.Build(new ContainerBuilder());
        var prefab = new Prefab("Probe", parent =>
        {
            var root = new SceneObject("probe", parent);
            root.AddComponent<NeedsInjection>();
            return root;
        });

        var error = Assert.Throws<InjectionException>(() => container.Instantiate(prefab));

        Assert.Contains("NeedsInjection on 'probe'", error.Message);
        Assert.Contains("IFirst", error.Message);
        // The comparison is case-sensitive: "IFirst" cannot satisfy it, so the message must also
        // carry the field's name, first.
        Assert.Contains("first", error.Message);
    }

    [Fact]
    public void ScenesBuildTheirContainerFromTheSceneContext()
    {
        engine.Scenes.Register("Level", scene =>
        {
            var context = new SceneObject("context").AddComponent<SceneContext>();
            context.AddInstaller(new TestInstaller());
            var marker = new SceneObject("marker").AddComponent<Marker>();
            // The installer gives the fixed bindings; this adds an object that exists only once
            // the scene is being built. Both are in place before the user component is added.
            context.BindInstance(marker);
            new SceneObject("user").AddComponent<NeedsInjection>();
        });

        var scene = engine.Scenes.LoadNow("Level");

        var user = engine.FindFirst<NeedsInjection>()!;
        Assert.True(user.SawDependenciesOnCreate);
        // Marker is optional and would stay null without complaint, so the bound instance is
        // checked separately.
        Assert.Same(engine.FindFirst<Marker>(), user.Marker);
        Assert.NotNull(scene.GetService<Container>());
    }

    public interface IFirst
    {
    }

    public interface ISecond
    {
        IFirst First { get; }
    }

    private static class Counter
    {
        public static readonly List<string> Created = new();
    }

    private sealed class First : IFirst
    {
        public First() => Counter.Created.Add(nameof(First));
    }

    private sealed class Second : ISecond
    {
        /// <summary>
        /// Needing IFirst here forces First to exist before this constructor logs its own name.
        /// </summary>
        public Second(IFirst first)
        {
            First = first;
            Counter.Created.Add(nameof(Second));
        }

        public IFirst First { get; }
    }

    private sealed class TestInstaller : IInstaller
    {
        public void InstallBindings(ContainerBuilder builder)
        {
            builder.Bind<IFirst, First>().AsSingle();
            builder.RegisterMessageBus();
            builder.RegisterTopic<string>();
        }
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Takes dependencies through a private field, properties and a method, so one component covers
    /// these ways of injection.
    /// </summary>
    private sealed class NeedsInjection : Component
    {
        /// <summary>
        /// Starts as null and is not assigned elsewhere in the class, so a value seen in OnCreate
        /// came from injection.
        /// </summary>
        [Inject]
        private IFirst? first = null;

        [Inject]
        public IPublisher<string>? Publisher { get; set; }

        [Inject(Optional = true)]
        public Marker? Marker { get; set; }

        public IFirst? FirstFromMethod { get; private set; }

        public bool SawDependenciesOnCreate { get; private set; }

        [Inject]
        public void Construct(IFirst value) => FirstFromMethod = value;

        /// <summary>
        /// Marker is left out of the check because a container without one is valid.
        /// </summary>
        protected override void OnCreate() => SawDependenciesOnCreate = first is not null && Publisher is not null && FirstFromMethod is not null;
    }
}
