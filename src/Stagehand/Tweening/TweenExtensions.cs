using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Tweening;

/// <summary>Chained settings for tweens and sequences; each returns the tween it was given, keeping its type.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Runs <paramref name="count"/> passes (-1 for ever), each started as <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Waits this many seconds of the tween's own time before it reads its start value and moves.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>
    /// Kills the tween in the first tween slot after <paramref name="target"/> is destroyed (or its destruction is
    /// requested). While the object is merely inactive the tween keeps running.
    /// </summary>
    public static T SetLink<T>(this T tween, SceneObject target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.SetLinkCore(target);
        return tween;
    }

    /// <summary>Advances the tween by the timeline's clock (its time scale times the frame's scaled delta); null for game time.</summary>
    public static T SetTimeline<T>(this T tween, Timeline? timeline)
        where T : Tween
    {
        tween.SetTimelineCore(timeline);
        return tween;
    }

    /// <summary>Advances the tween by real time, ignoring <see cref="Time.TimeScale"/>.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (for a tween in a looping sequence: every pass).</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Called after each change of the tween's value.</summary>
    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Called once when the tween ends for any reason: completed, killed, or its link destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action)
        where T : Tween
    {
        tween.AddOnKill(action);
        return tween;
    }
}
