namespace Stagehand.Tweening;

// Playback: how a tween moves to a point of its own time line. Values are a function of that time, so a sequence can
// move its children forwards, backwards or back to their start values in any order.
public abstract partial class Tween
{
    /// <summary>Advances a free tween by one frame; called by the system in the tween slot.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        begun = true;
        if (LinkGone)
        {
            Die();
            return;
        }

        if (paused)
        {
            return;
        }

        double delta = unscaled ? unscaledDelta : scaledDelta;
        if (timeline is not null)
        {
            delta *= timeline.Clock.TimeScale;
        }

        elapsed += delta;
        GotoLocal(elapsed, forward: true);
        if (completed)
        {
            Die();
        }
    }

    /// <summary>Ends the tween without callbacks other than OnKill (children first for a sequence).</summary>
    internal void Die()
    {
        if (killed)
        {
            return;
        }

        killed = true;
        KillChildren();
        onKill?.Invoke();
    }

    /// <summary>Ends the tween silently after one of its callbacks or value accessors threw.</summary>
    internal void Abandon()
    {
        killed = true;
        onComplete = null;
        onUpdate = null;
        onKill = null;
        KillChildren();
    }

    /// <summary>Sets the tween's value for local time <paramref name="localTime"/> (its delay included).</summary>
    internal void GotoLocal(double localTime, bool forward)
    {
        if (localTime < delay - Epsilon)
        {
            completed = false;
            if (started && !forward)
            {
                Rewind();
            }

            return;
        }

        if (!started)
        {
            started = true;
            Begin();
            if (killed)
            {
                return;
            }
        }

        var t = Math.Max(0, localTime - delay);
        var duration = DurationCore;
        if (loops >= 0 && t >= (duration * loops) - Epsilon)
        {
            EvaluateEnd(loops - 1);
            if (killed)
            {
                return;
            }

            var newly = !completed;
            completed = true;
            onUpdate?.Invoke();
            if (newly && forward && !killed)
            {
                onComplete?.Invoke();
            }

            return;
        }

        int pass;
        double passTime;
        if (double.IsPositiveInfinity(duration))
        {
            pass = 0;
            passTime = t;
        }
        else if (duration <= 0)
        {
            // An endless zero-length tween runs one whole pass per frame.
            pass = CurrentPass + 1;
            passTime = 0;
        }
        else
        {
            var whole = Math.Floor(t / duration);
            pass = whole >= int.MaxValue ? int.MaxValue - 1 : (int)whole;
            passTime = t - (pass * duration);
            if (loops >= 0 && pass >= loops)
            {
                pass = loops - 1;
                passTime = duration;
            }
        }

        completed = false;
        Evaluate(pass, passTime);
        if (!killed)
        {
            onUpdate?.Invoke();
        }
    }

    /// <summary>Jumps to the end of the last pass (of the current pass when looping for ever) and raises OnComplete.</summary>
    internal void ForceComplete()
    {
        if (killed || completed)
        {
            return;
        }

        if (!started)
        {
            started = true;
            Begin();
            if (killed)
            {
                return;
            }
        }

        EvaluateEnd(loops >= 0 ? loops - 1 : CurrentPass);
        if (killed)
        {
            return;
        }

        completed = true;
        onUpdate?.Invoke();
        if (!killed)
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>Puts the tween back to its start values (as read when it started), ready to run again.</summary>
    internal void Rewind()
    {
        completed = false;
        if (started)
        {
            RewindValues();
        }
    }

    /// <summary>Reads the start values and resolves the end; called once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Applies pass <paramref name="pass"/> at <paramref name="passTime"/> seconds into it.</summary>
    private protected abstract void Evaluate(int pass, double passTime);

    /// <summary>Applies the exact end of pass <paramref name="pass"/>.</summary>
    private protected abstract void EvaluateEnd(int pass);

    private protected abstract void RewindValues();

    private protected abstract int CurrentPass { get; }

    private protected virtual void KillChildren()
    {
    }
}
