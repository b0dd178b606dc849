namespace Stagehand.Tweening;

/// <summary>
/// A tween made of other tweens laid out on its own time line (<see cref="Append"/>, <see cref="Join"/>,
/// <see cref="Insert"/>, intervals and callbacks). Children read their start values when the sequence first reaches
/// them; every later pass of a looping sequence re-runs them from those same values. Killing the sequence kills its
/// children. Its own easing (Linear unless set) bends the sequence's time, not the children's values.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> children = new();
    private double lastStart;
    private double position;
    private int pass;

    internal Sequence(TweenSystem system)
        : base(system, 0, Ease.Linear)
    {
    }

    public int ChildCount => children.Count;

    private protected override int CurrentPass => pass;

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, DurationCore);

    /// <summary>Adds <paramref name="tween"/> at the start time of the previously added item.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!(time >= 0) || float.IsPositiveInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An insertion time must be a finite number of seconds, 0 or more.");
        }

        return Place(tween, time);
    }

    /// <summary>Extends the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        }

        lastStart = DurationCore;
        DurationCore += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(System, callback));

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback) => Insert(time, new CallbackTween(System, callback));

    private protected override void Begin()
    {
        // A stable insertion sort: children that share a start time keep the order they were added in.
        for (var i = 1; i < children.Count; i++)
        {
            var child = children[i];
            var j = i - 1;
            while (j >= 0 && children[j].SequenceStart > child.SequenceStart)
            {
                children[j + 1] = children[j];
                j--;
            }

            children[j + 1] = child;
        }

        pass = 0;
        position = 0;
    }

    private protected override void Evaluate(int pass, double passTime)
    {
        var target = PositionIn(pass, passTime);
        if (pass < this.pass)
        {
            // Only a yoyo parent runs a nested sequence backwards across its passes; replay from the start.
            RewindValues();
        }

        if (!AdvanceToPass(pass))
        {
            return;
        }

        MoveTo(target);
    }

    private protected override void EvaluateEnd(int pass)
    {
        if (double.IsPositiveInfinity(DurationCore))
        {
            // An endless child never reaches its end on its own: finish every child in order instead.
            for (var i = 0; i < children.Count && !IsKilled; i++)
            {
                var child = children[i];
                if (!child.IsKilled)
                {
                    child.ForceComplete();
                }
            }

            return;
        }

        if (pass < this.pass)
        {
            RewindValues();
        }

        if (AdvanceToPass(pass))
        {
            FinishPass();
        }
    }

    private protected override void RewindValues()
    {
        pass = 0;
        RewindChildren();
    }

    private protected override void KillChildren()
    {
        foreach (var child in children)
        {
            child.Die();
        }
    }

    private Sequence Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        tween.EnsureNestable(this);
        tween.Parent = this;
        tween.SequenceStart = start;
        children.Add(tween);
        lastStart = start;
        DurationCore = Math.Max(DurationCore, start + tween.FullDuration);
        return this;
    }

    private void EnsureEditable()
    {
        if (IsKilled)
        {
            throw new InvalidOperationException("The sequence has been killed.");
        }

        if (IsStarted || Sequence is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or been placed in another sequence.");
        }
    }

    private double PositionIn(int pass, double passTime)
    {
        var duration = DurationCore;
        if (double.IsPositiveInfinity(duration))
        {
            return passTime;
        }

        var at = duration > 0 ? Math.Clamp(Easing.Evaluate(Ease, (float)(passTime / duration)) * duration, 0, duration) : 0;
        if (passTime >= duration)
        {
            at = duration;
        }

        return LoopType == LoopType.Yoyo && (pass & 1) == 1 ? duration - at : at;
    }

    /// <summary>Finishes passes until <paramref name="target"/> is the current one; false when a callback killed the sequence.</summary>
    private bool AdvanceToPass(int target)
    {
        while (pass < target)
        {
            FinishPass();
            if (IsKilled)
            {
                return false;
            }

            pass++;
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren();
            }
        }

        return !IsKilled;
    }

    private void FinishPass() => MoveTo(LoopType == LoopType.Yoyo && (pass & 1) == 1 ? 0 : DurationCore);

    private void RewindChildren()
    {
        // Backwards, so that of several children on one property the earliest one's start value is left in place.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].IsKilled)
            {
                children[i].Rewind();
            }
        }

        position = 0;
    }

    private void MoveTo(double target)
    {
        if (target >= position)
        {
            for (var i = 0; i < children.Count && !IsKilled; i++)
            {
                var child = children[i];
                if (target < child.SequenceStart - Epsilon)
                {
                    break;
                }

                if (Skip(child) || child.IsComplete)
                {
                    continue;
                }

                child.GotoLocal(target - child.SequenceStart, forward: true);
            }
        }
        else
        {
            for (var i = children.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var child = children[i];
                if (child.SequenceStart > position + Epsilon || child.SequenceStart + child.FullDuration < target - Epsilon || Skip(child))
                {
                    continue;
                }

                child.GotoLocal(target - child.SequenceStart, forward: false);
            }
        }

        position = target;
    }

    private static bool Skip(Tween child)
    {
        if (child.IsKilled)
        {
            return true;
        }

        if (child.LinkGone)
        {
            child.Die();
            return true;
        }

        return false;
    }
}
