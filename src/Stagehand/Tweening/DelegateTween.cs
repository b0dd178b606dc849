/*
 * Lets ValueTween work on Vector4 whatever T is: Read widens what the getter returns, and Write
 * narrows the tweened value for the setter. The end value is widened once, in the constructor.
 * ToVector and FromVector must cover the same types with the same component order, or a value
 * would not come back as it went in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stagehand.Rendering;

namespace Stagehand.Tweening;

/// <summary>A value tween on any float or vector reached through a getter and a setter.</summary>
/// <typeparam name="T">float, <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Vector4"/> or <see cref="Color"/>.</typeparam>
internal sealed class DelegateTween<T> : ValueTween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    /// <summary>
    /// ToVector runs before this body, so an unsupported T throws NotSupportedException before the
    /// getter and setter are checked for null.
    /// </summary>
    public DelegateTween(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration)
        : base(system, ToVector(end), duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override Vector4 Read() => ToVector(getter());

    private protected override void Write(Vector4 value) => setter(FromVector(value));

    // The type tests are constants for each T, so the JIT keeps only the one branch that applies.
    private static Vector4 ToVector(T value)
    {
        if (typeof(T) == typeof(float))
        {
            // Unsafe.As reinterprets the value without boxing or checking, which holds only
            // because the test above has matched T. A float of 2.5 becomes (2.5, 0, 0, 0).
            return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            return new Vector4(v.X, v.Y, 0f, 0f);
        }

        if (typeof(T) == typeof(Vector3))
        {
            return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        }

        if (typeof(T) == typeof(Vector4))
        {
            return Unsafe.As<T, Vector4>(ref value);
        }

        if (typeof(T) == typeof(Color))
        {
            return Unsafe.As<T, Color>(ref value).ToVector4();
        }

        throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
    }

    /// <summary>
    /// Components that T lacks are dropped: for a Vector2, (3, 4, 0, 0) gives (3, 4).
    /// </summary>
    private static T FromVector(Vector4 value)
    {
        if (typeof(T) == typeof(float))
        {
            var x = value.X;
            return Unsafe.As<float, T>(ref x);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var v = new Vector2(value.X, value.Y);
            return Unsafe.As<Vector2, T>(ref v);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var v = new Vector3(value.X, value.Y, value.Z);
            return Unsafe.As<Vector3, T>(ref v);
        }

        if (typeof(T) == typeof(Color))
        {
            var c = Color.FromVector4(value);
            return Unsafe.As<Color, T>(ref c);
        }

        // Only Vector4 can reach this line, since ToVector has already thrown in the constructor
        // for a type outside the list.
        return Unsafe.As<Vector4, T>(ref value);
    }
}
