using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>
/// Finds, once per component type, the method an animation event names, and calls it on an object's components
/// through a delegate made for it then, so a call allocates nothing.
/// </summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name, AnimationEventArgumentKind Kind), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>Calls the event's method on every live component of <paramref name="target"/> that has it; false when none has.</summary>
    public static bool Dispatch(SceneObject target, AnimationEvent animationEvent)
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
                receiver(component, animationEvent);
            }
            catch (ComponentException)
            {
                throw;
            }
            catch (Exception e)
            {
                target.Engine.ReportException(component, e);
            }
        }

        return found;
    }

    /// <summary>
    /// A method taking the event's argument type wins over one taking nothing; the most derived class is
    /// searched first, and the engine's own component methods never receive events.
    /// </summary>
    private static Action<Component, AnimationEvent>? Resolve(Type type, string name, AnimationEventArgumentKind kind)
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
                    return Receiver(method, kind);
                }

                if (parameters.Length == 0)
                {
                    parameterless = method;
                }
            }

            if (parameterless is not null)
            {
                return Receiver(parameterless, AnimationEventArgumentKind.None);
            }
        }

        return null;
    }

    /// <summary>(component, event) => ((DeclaringType)component).Method(event's argument of <paramref name="passed"/>, if any).</summary>
    private static Action<Component, AnimationEvent> Receiver(MethodInfo method, AnimationEventArgumentKind passed)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var arguments = passed switch
        {
            AnimationEventArgumentKind.String => new Expression[] { Expression.Property(animationEvent, nameof(AnimationEvent.StringArgument)) },
            AnimationEventArgumentKind.Float => new Expression[] { Expression.Property(animationEvent, nameof(AnimationEvent.FloatArgument)) },
            AnimationEventArgumentKind.Int => new Expression[] { Expression.Property(animationEvent, nameof(AnimationEvent.IntArgument)) },
            _ => Array.Empty<Expression>(),
        };
        var call = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }
}
