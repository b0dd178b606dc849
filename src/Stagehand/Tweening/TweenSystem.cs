using Stagehand.Core;

namespace Stagehand.Tweening;

/// <summary>
/// Runs the tweens of one engine in the tween slot of each frame (after routines and timers). A tween first advances
/// in the frame after the one that created it, so one made in an update, a callback or before the first frame never
/// skips or doubles a frame. Get it with <c>engine.GetSystem&lt;TweenSystem&gt;()</c>.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> running = new(64);
    private Engine? engine;
    private Ease defaultEase = Ease.OutQuad;

    /// <summary>The easing given to value tweens created from now on (sequences are Linear).</summary>
    public Ease DefaultEase
    {
        get => defaultEase;
        set => defaultEase = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
    }

    /// <summary>Free tweens (not inside a sequence) that are still alive, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in running)
            {
                if (!tween.IsKilled && tween.Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Kills every free tween, completing them first when asked.</summary>
    public void KillAll(bool complete = false)
    {
        // Callbacks may create tweens; those are left running.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }
    }

    public void OnFrameUpdate()
    {
        var owner = engine ??= Engine.Current;
        var time = owner.Time;
        var frame = time.FrameCount;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        try
        {
            // Tweens created during this loop land at the end of the list and wait for the next frame.
            for (var i = 0; i < running.Count; i++)
            {
                var tween = running[i];
                if (tween.IsKilled || tween.Parent is not null || tween.CreatedFrame == frame)
                {
                    continue;
                }

                try
                {
                    tween.Tick(scaled, unscaled);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    tween.Abandon();
                    owner.ReportException(tween, e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    internal static TweenSystem For(Engine engine)
    {
        var system = engine.GetSystem<TweenSystem>();
        system.engine ??= engine;
        return system;
    }

    internal void Add(Tween tween)
    {
        tween.CreatedFrame = (engine ?? Engine.Current).Time.FrameCount;
        running.Add(tween);
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (!tween.IsKilled && tween.Parent is null)
            {
                running[kept++] = tween;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
