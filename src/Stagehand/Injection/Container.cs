/*
 * Holds a scene's shared objects by contract type and hands them out to constructors, marked
 * members and direct callers. Build registers the ready-made instances first, then creates the
 * singles through CreateSingle, which recurses into constructor dependencies and injects each new
 * object. Inject follows a reflection plan cached per concrete type and looks up values through
 * ResolveMember and TryResolve, which falls back to the parent container. Problems with bindings
 * surface as InjectionException, so a bad binding among the singles stops Build instead of failing
 * later.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Stagehand.Core;

namespace Stagehand.Injection;

/// <summary>
/// A scene's container. Shared instances are created when it is built (eagerly, in binding order), then
/// members marked <see cref="InjectAttribute"/> are filled in on them and on the scene's components.
/// </summary>
public sealed class Container
{
    /// <summary>
    /// Shared by all containers, since a plan depends only on the type and holds no resolved
    /// values; concurrent because containers may be used from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    /// <summary>
    /// Keyed by exact contract type, with no search for assignable types. An implementation bound
    /// under two contracts therefore gets two instances.
    /// </summary>
    private readonly Dictionary<Type, object> resolved = new();
    private readonly Container? parent;

    private Container(Container? parent)
    {
        this.parent = parent;
    }

    /// <summary>Builds a container from the builder's bindings, creating every shared instance now.</summary>
    public static Container Build(ContainerBuilder builder, Container? parent = null)
    {
        var container = new Container(parent);
        // Lets objects ask for the container itself, and makes a child container answer with
        // itself rather than its parent.
        container.resolved[typeof(Container)] = container;
        foreach (var (contract, instance) in builder.Instances)
        {
            container.resolved[contract] = instance;
        }

        // Contracts are unique because the builder refuses a second binding, so building the
        // dictionary cannot meet a duplicate key.
        var pending = builder.Singles.ToDictionary(s => s.Contract, s => s.Implementation);
        foreach (var (contract, implementation) in builder.Singles)
        {
            // A single may already exist as a dependency of an earlier one: if A takes B and is
            // bound first, B is made during A's creation and skipped here.
            if (!container.resolved.ContainsKey(contract))
            {
                container.CreateSingle(contract, implementation, pending, new Stack<Type>());
            }
        }

        return container;
    }

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type type) =>
        TryResolve(type, out var value) ? value : throw new InjectionException($"Nothing is bound for {TypeName(type)}.");

    public bool TryResolve(Type type, out object value)
    {
        // Own bindings hide the parent's. When both lookups fail the out value is null despite its
        // type, so callers must check the result.
        if (resolved.TryGetValue(type, out value!))
        {
            return true;
        }

        return parent is not null && parent.TryResolve(type, out value);
    }

    /// <summary>Fills in every member marked <see cref="InjectAttribute"/> on the target.</summary>
    public void Inject(object target)
    {
        // Uses the runtime type, so members declared on derived classes are found even through a
        // base reference.
        var plan = Plans.GetOrAdd(target.GetType(), static t => new InjectionPlan(t));
        foreach (var field in plan.Fields)
        {
            var value = ResolveMember(target, field.Field.Name, field.Field.FieldType, field.Optional, out var found);
            // An optional member with no binding is left alone and keeps the value its initializer
            // or constructor gave it.
            if (found)
            {
                field.Field.SetValue(target, value);
            }
        }

        foreach (var property in plan.Properties)
        {
            var value = ResolveMember(target, property.Property.Name, property.Property.PropertyType, property.Optional, out var found);
            if (found)
            {
                property.Property.SetValue(target, value);
            }
        }

        // Methods run after fields and properties, so they can rely on those being filled in.
        foreach (var method in plan.Methods)
        {
            var parameters = method.Method.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                // Unlike a field, a missing optional parameter does not skip anything: the method
                // still runs, with null for that argument, or the default value for a value type.
                args[i] = ResolveMember(target, $"{method.Method.Name}({parameters[i].Name})", parameters[i].ParameterType, method.Optional, out _);
            }

            method.Method.Invoke(target, args);
        }
    }

    /// <summary>Builds a prefab under <paramref name="parent"/> and injects every component of the new tree before it is created.</summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null)
    {
        var engine = parent?.Engine ?? Engine.Current;
        SceneObject root;
        // The callback is in place before the prefab is built, so components are injected within
        // the build scope; the scope closes before the root is returned.
        using (engine.BeginBuild(components =>
        {
            foreach (var component in components)
            {
                Inject(component);
            }
        }))
        {
            root = prefab.Build(parent);
        }

        return root;
    }

    /// <summary>
    /// Replaces the arity suffix with readable arguments, recursively: IPublisher`1 over int prints
    /// as IPublisher&lt;Int32&gt;.
    /// </summary>
    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;

    private object? ResolveMember(object target, string member, Type type, bool optional, out bool found)
    {
        if (TryResolve(type, out var value))
        {
            found = true;
            return value;
        }

        found = false;
        if (optional)
        {
            return null;
        }

        // A component attached to a scene object is named along with that object, to tell apart
        // several components of one type.
        var owner = target is Component component && component.SceneObjectOrNull is { } obj ? $"{target.GetType().Name} on '{obj.Name}'" : target.GetType().Name;
        throw new InjectionException($"{owner}: nothing is bound for {TypeName(type)} (member {member}).");
    }

    private object CreateSingle(Type contract, Type implementation, Dictionary<Type, Type> pending, Stack<Type> creating)
    {
        // The stack holds the implementations now under construction, so meeting one again means a
        // cycle. If A needs B and B needs A, the message reads "A depends on itself through A ->
        // B"; Reverse is needed because a stack enumerates newest first.
        if (creating.Contains(implementation))
        {
            throw new InjectionException($"{implementation.Name} depends on itself through {string.Join(" -> ", creating.Reverse().Select(t => t.Name))}.");
        }

        creating.Push(implementation);
        // Picks the public constructor with the most parameters; there is no fallback to a shorter
        // one when a parameter cannot be resolved.
        var constructor = implementation.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
            ?? throw new InjectionException($"{implementation.Name} has no public constructor.");
        var parameters = constructor.GetParameters();
        var args = new object[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (TryResolve(type, out var value))
            {
                args[i] = value;
            }
            else if (pending.TryGetValue(type, out var dependency))
            {
                args[i] = CreateSingle(type, dependency, pending, creating);
            }
            else
            {
                throw new InjectionException($"{implementation.Name}: nothing is bound for {TypeName(type)} (constructor parameter {parameters[i].Name}).");
            }
        }

        object instance;
        try
        {
            instance = constructor.Invoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps whatever the constructor throws, so the real cause is unwrapped for
            // the message and kept as the inner exception.
            throw new InjectionException($"Creating {implementation.Name} for {TypeName(contract)} failed: {e.InnerException.Message}", e.InnerException);
        }

        // Stored before injection, so the object's own members can already resolve this contract.
        // Inject looks only at resolved objects, not at pending ones, so what a required member
        // needs must already exist by now.
        resolved[contract] = instance;
        Inject(instance);
        // Popped only once finished, so the same implementation can be built again later under
        // another contract without looking like a cycle.
        creating.Pop();
        return instance;
    }

    private sealed class InjectionPlan
    {
        public InjectionPlan(Type type)
        {
            // DeclaredOnly goes with the walk over the base types: reflection does not return a
            // base class's private members from the derived type, and inherited ones would
            // otherwise be listed twice.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                // Inserting at the front puts base types first, so within each kind of member the
                // base class's are injected before the derived class's.
                chain.Insert(0, t);
            }

            foreach (var t in chain)
            {
                foreach (var field in t.GetFields(flags))
                {
                    if (field.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    {
                        Fields.Add((field, attribute.Optional));
                    }
                }

                foreach (var property in t.GetProperties(flags))
                {
                    if (property.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    {
                        // A private setter is enough. The exception leaves no plan cached, so each
                        // later attempt on this type fails the same way.
                        if (!property.CanWrite)
                        {
                            throw new InjectionException($"{t.Name}.{property.Name} is marked for injection but has no setter.");
                        }

                        Properties.Add((property, attribute.Optional));
                    }
                }

                foreach (var method in t.GetMethods(flags))
                {
                    if (method.GetCustomAttribute<InjectAttribute>() is { } attribute)
                    {
                        Methods.Add((method, attribute.Optional));
                    }
                }
            }
        }

        public List<(FieldInfo Field, bool Optional)> Fields { get; } = new();

        public List<(PropertyInfo Property, bool Optional)> Properties { get; } = new();

        public List<(MethodInfo Method, bool Optional)> Methods { get; } = new();
    }
}
