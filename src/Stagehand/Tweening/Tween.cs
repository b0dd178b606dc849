using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Tweening;

/// <summary>
/// A running value animation (or a <see cref="Sequence"/> of them), advanced by the <see cref="TweenSystem"/> in the tween
/// slot of each frame, starting with the frame after the one that created it. Settings are chained through
/// <see cref="TweenExtensions"/>; disposing a tween kills it, so <c>tween.AddTo(component)</c> ends it with the component.
/// </summary>
public abstract partial class Tween : IDisposable
{
    // Frame deltas are floats summed in double; this keeps a 1 s tween at 60 Hz finishing on frame 60, not 61.
    internal const double Epsilon = 1e-6;

    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;
    private SceneObject? link;
    private Timeline? timeline;
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease;
    private bool paused;
    private bool killed;
    private bool completed;
    private bool started;
    private bool begun;
    private bool unscaled;
    private bool relative;
    private double elapsed;

    private protected Tween(TweenSystem system, double duration, Ease ease)
    {
        if (!(duration >= 0) || double.IsPositiveInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }

        System = system;
        DurationCore = duration;
        this.ease = ease;
    }

    /// <summary>Seconds of one pass, without delay and loops (for a sequence: up to the end of its last child).</summary>
    public float Duration => (float)DurationCore;

    public float Delay => delay;

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    public bool IsUnscaled => unscaled;

    public bool IsRelative => relative;

    public Timeline? Timeline => timeline;

    public SceneObject? Link => link;

    /// <summary>The sequence this tween runs in, if any; a nested tween is driven by it and cannot be paused on its own.</summary>
    public Sequence? Sequence => Parent;

    /// <summary>Not killed and not finished yet.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused (a nested tween plays while its outermost sequence does).</summary>
    public bool IsPlaying
    {
        get
        {
            var root = Root;
            return !killed && !root.killed && !root.paused;
        }
    }

    /// <summary>True once the tween has reached its end (also when finished early by <see cref="Complete"/>).</summary>
    public bool IsComplete => completed;

    internal TweenSystem System { get; }

    internal long CreatedFrame { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Position of this tween's local time zero inside its parent sequence.</summary>
    internal double SequenceStart { get; set; }

    internal bool IsKilled => killed;

    internal bool IsStarted => started;

    /// <summary>Seconds from local time zero to the end of the last pass; infinite when it loops for ever.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + (DurationCore * loops);

    internal bool LinkGone => link is { } l && (l.IsDestroying || l.IsDestroyed);

    private protected double DurationCore { get; set; }

    private protected bool Relative => relative;

    private Tween Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, jumps to its end and raises OnComplete first), then raises OnKill.</summary>
    public void Kill(bool complete = false)
    {
        if (killed)
        {
            return;
        }

        if (complete)
        {
            if (Parent is not null)
            {
                throw new InvalidOperationException("A tween inside a sequence is completed by its sequence.");
            }

            ForceComplete();
        }

        Die();
    }

    /// <summary>Jumps to the end (for an endless loop: the end of the current pass), raises OnComplete, then ends like <see cref="Kill"/>.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        EnsureRoot(nameof(Pause));
        paused = true;
    }

    public void Play()
    {
        EnsureRoot(nameof(Play));
        paused = false;
    }

    /// <summary>Kills the tween where it is.</summary>
    public void Dispose() => Kill();

    internal void SetEaseCore(Ease value)
    {
        if (!Enum.IsDefined(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
        }

        ease = value;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        EnsureTimingEditable(nameof(TweenExtensions.SetLoops));
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be 1 or more, or -1 for ever.");
        }

        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }

        if (type == LoopType.Incremental && this is Sequence)
        {
            // Children on one property would each add only their own change, so the passes would not join up.
            throw new ArgumentException("A sequence loops with Restart or Yoyo; give its tweens incremental loops instead.", nameof(type));
        }

        loops = count;
        loopType = type;
    }

    internal void SetDelayCore(float seconds)
    {
        EnsureTimingEditable(nameof(TweenExtensions.SetDelay));
        if (!(seconds >= 0) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        }

        delay = seconds;
    }

    internal void SetRelativeCore(bool value)
    {
        if (this is Sequence)
        {
            throw new InvalidOperationException("A sequence has no end value to make relative; set it on its tweens.");
        }

        if (started)
        {
            throw new InvalidOperationException("The tween has already read its start value.");
        }

        relative = value;
    }

    internal void SetLinkCore(SceneObject? target) => link = target;

    internal void SetTimelineCore(Timeline? value)
    {
        EnsureRoot(nameof(TweenExtensions.SetTimeline));
        timeline = value;
    }

    internal void SetUnscaledCore(bool value)
    {
        EnsureRoot(nameof(TweenExtensions.SetUnscaled));
        unscaled = value;
    }

    internal void AddOnComplete(Action action) => onComplete += action ?? throw new ArgumentNullException(nameof(action));

    internal void AddOnUpdate(Action action) => onUpdate += action ?? throw new ArgumentNullException(nameof(action));

    internal void AddOnKill(Action action) => onKill += action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>Checks that this tween can be placed in a sequence: fresh, free and on the same engine.</summary>
    internal void EnsureNestable(Sequence into)
    {
        if (ReferenceEquals(this, into))
        {
            throw new ArgumentException("A sequence cannot contain itself.");
        }

        if (killed)
        {
            throw new ArgumentException("The tween has been killed.");
        }

        if (Parent is not null)
        {
            throw new ArgumentException("The tween is in a sequence already.");
        }

        if (begun)
        {
            throw new ArgumentException("The tween has already run; add tweens to a sequence before their first frame.");
        }

        if (!ReferenceEquals(System, into.System))
        {
            throw new ArgumentException("The tween belongs to another engine.");
        }

        if (timeline is not null || unscaled)
        {
            throw new ArgumentException("A tween inside a sequence runs on the sequence's clock; set the timeline or unscaled time on the sequence.");
        }
    }

    private void EnsureRoot(string operation)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{operation} is not available on a tween inside a sequence; use the sequence.");
        }
    }

    private void EnsureTimingEditable(string operation)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{operation}: the tween's timing is fixed once it is in a sequence.");
        }

        if (begun)
        {
            throw new InvalidOperationException($"{operation}: the tween has already started running.");
        }
    }
}
