using System.Collections.Concurrent;
using System.Reflection;
using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>Finds, once per component type, the method an animation event names, and calls it on an object's components.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEventArgumentKind Kind), Receiver?> Cache = new();

    /// <summary>Calls the event's method on every live component of <paramref name="target"/> that has it; false when none has.</summary>
    public static bool Dispatch(SceneObject target, AnimationEvent animationEvent, Action<Component, Exception> report)
    {
        var found = false;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var receiver = Cache.GetOrAdd((component.GetType(), animationEvent.FunctionName, animationEvent.ArgumentKind), static key => Resolve(key.Type, key.Name, key.Kind));
            if (receiver is null)
            {
                continue;
            }

            found = true;
            try
            {
                receiver.Method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, receiver.PassesArgument ? animationEvent.InvokeArguments : Array.Empty<object?>(), null);
            }
            catch (ComponentException)
            {
                throw;
            }
            catch (Exception e)
            {
                report(component, e);
            }
        }

        return found;
    }

    /// <summary>
    /// A method taking the event's argument type wins over one taking nothing; the most derived class is
    /// searched first, and the engine's own component methods never receive events.
    /// </summary>
    private static Receiver? Resolve(Type type, string name, AnimationEventArgumentKind kind)
    {
        var argumentType = kind switch
        {
            AnimationEventArgumentKind.String => typeof(string),
            AnimationEventArgumentKind.Float => typeof(float),
            AnimationEventArgumentKind.Int => typeof(int),
            _ => null,
        };

        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? parameterless = null;
            foreach (var method in t.GetMethods(Flags))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (argumentType is not null && parameters.Length == 1 && parameters[0].ParameterType == argumentType && !parameters[0].ParameterType.IsByRef)
                {
                    return new Receiver(method, true);
                }

                if (parameters.Length == 0)
                {
                    parameterless = method;
                }
            }

            if (parameterless is not null)
            {
                return new Receiver(parameterless, false);
            }
        }

        return null;
    }

    private sealed record Receiver(MethodInfo Method, bool PassesArgument);
}
