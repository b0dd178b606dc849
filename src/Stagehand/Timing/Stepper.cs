using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>
/// Something a component does over time, the loop body of a routine without the routine: the owner makes one when it is
/// built, with the step as one of its own methods, and starts and stops it as often as it likes with nothing allocated
/// (a routine makes its iterator and handle each time it starts).
/// </summary>
/// <remarks>
/// <see cref="Start"/> runs the step at once; after that it runs once a frame in the routine slot, where a routine's
/// <c>yield return null</c> resumes, until it returns false or <see cref="Stop"/> is called. Its time is the owner's
/// business: a step reads <see cref="Time.DeltaTime"/> as a routine's loop would, or asks <see cref="Elapsed"/>.
/// Like the owner's routines, it stops when the owner leaves the active hierarchy or is destroyed, and what the step
/// throws is reported against the owner and stops it.
/// </remarks>
public sealed class Stepper
{
    private readonly Func<bool> step;
    private int starts;

    /// <param name="owner">Whose routine slot it runs in, and with whom it stops.</param>
    /// <param name="step">One frame of the work: true to run again next frame, false when done.</param>
    public Stepper(Component owner, Func<bool> step)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(step);
        Owner = owner;
        this.step = step;
        owner.Own(this);
    }

    public Component Owner { get; }

    /// <summary>Started and not yet done or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Game seconds since <see cref="Start"/>, counting the frames stepped after it (0 in the step <see cref="Start"/> runs).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Steps taken since <see cref="Start"/>, the one it ran at once being 0.</summary>
    public int Frame { get; private set; }

    // Stepped last in this frame (the frame of a start, so the next step is the next frame's).
    internal long LastStepFrame { get; set; } = -1;

    // In the runner's list (it leaves at the runner's next pass after it stops).
    internal bool Listed { get; set; }

    /// <summary>Runs the step now and from the next frame on once a frame; started again while running, it begins again from here.</summary>
    public void Start()
    {
        if (Owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a stepper on destroyed {Owner.GetType().Name}.");
        }

        var engine = Owner.SceneObject.Engine;
        starts++;
        Elapsed = 0f;
        Frame = 0;
        IsRunning = true;
        LastStepFrame = engine.Time.FrameCount;
        engine.Routines.Add(this);
        Step(engine);
    }

    /// <summary>Stops before the next step; a step may stop its own stepper.</summary>
    public void Stop() => IsRunning = false;

    internal void StepFrame(Engine engine, long frameCount)
    {
        LastStepFrame = frameCount;
        Elapsed += engine.Time.DeltaTime;
        Frame++;
        Step(engine);
    }

    private void Step(Engine engine)
    {
        var run = starts;
        bool more;
        try
        {
            more = step();
        }
        catch (ComponentException)
        {
            Stop();
            throw;
        }
        catch (Exception e)
        {
            Stop();
            engine.ReportException(Owner, e);
            return;
        }

        // A step that started its stepper again has begun a new run, which its own false does not end.
        if (!more && run == starts)
        {
            IsRunning = false;
        }
    }
}
