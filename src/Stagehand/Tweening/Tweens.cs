using System.Numerics;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.Tweening;

/// <summary>
/// Creates tweens on the engine of the calling thread. Each starts playing at once (first advancing next frame) and
/// reads its start value through the getter when its delay has passed.
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Run(new DelegateTween<float>(Current, getter, setter, end, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Run(new DelegateTween<Vector2>(Current, getter, setter, end, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Run(new DelegateTween<Vector3>(Current, getter, setter, end, duration));

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Run(new DelegateTween<Vector4>(Current, getter, setter, end, duration));

    /// <summary>A colour tween; each channel, alpha included, is interpolated on its own.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Run(new DelegateTween<Color>(Current, getter, setter, end, duration));

    /// <summary>The same as the <see cref="Color"/> overload of <c>To</c>, named for call sites that read better so.</summary>
    public static Tween ToColor(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Run(new DelegateTween<Color>(Current, getter, setter, end, duration));

    /// <summary>A colour tween on a colour held as RGBA in X, Y, Z, W.</summary>
    public static Tween ToColor(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Run(new DelegateTween<Vector4>(Current, getter, setter, end, duration));

    /// <summary>An empty sequence, playing; fill it before its first frame.</summary>
    public static Sequence Sequence() => Run(new Sequence(Current));

    /// <summary>Calls <paramref name="callback"/> once, after <paramref name="delay"/> seconds of tween time.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var call = new CallbackTween(Current, callback);
        call.SetDelayCore(delay);
        return Run(call);
    }

    internal static TweenSystem Current => TweenSystem.For(Engine.Current);

    internal static T Run<T>(T tween)
        where T : Tween
    {
        tween.System.Add(tween);
        return tween;
    }
}
