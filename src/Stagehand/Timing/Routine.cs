/*
 * Runs an iterator as a stack of enumerators with the innermost on top. Step drives the top one
 * until it yields something to wait for and records that wait in Waiting and the properties beside
 * it; IsDue then tells RoutineRunner whether to step again. Stop, whether called from outside, by
 * the body itself or at the end, empties the stack and tells the owner.
 */
using System.Collections;
using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>A running iterator routine owned by a component. Yield a <see cref="Wait"/>, null, or another iterator to run it to its end first.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    internal bool ResumeRealtime { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal long LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        // Cleared before the owner is told, so a second Stop made from there returns at once.
        IsRunning = false;
        stack.Clear();
        Owner.RoutineEnded(this);
    }

    /// <summary>Advances to the next wait; false when the routine has ended.</summary>
    internal bool Step(double now, double unscaledNow)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                // An exception at any depth ends the whole routine; the outer iterators on the
                // stack get no chance to catch it.
                Stop();
                throw;
            }

            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and the Pop below would throw.
            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                // The iterator that yielded the finished one goes on within this same call, so
                // nesting costs no extra frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                case Wait.NextFrameWait:
                    Waiting = WaitKind.NextFrame;
                    return true;
                case Wait.EndOfFrameWait:
                    Waiting = WaitKind.EndOfFrame;
                    return true;
                case Wait.SecondsWait seconds:
                    Waiting = WaitKind.Seconds;
                    ResumeRealtime = seconds.Realtime;
                    // Counted from the step that yields: a wait of 0.5 yielded at 10.0 is due at
                    // 10.5.
                    ResumeAt = (seconds.Realtime ? unscaledNow : now) + seconds.Duration;
                    return true;
                case Wait.UntilWait until:
                    if (until.Condition())
                    {
                        continue;
                    }

                    Waiting = WaitKind.Until;
                    Condition = until.Condition;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Waiting = WaitKind.NextFrame;
                    return true;
            }
        }

        Stop();
        return false;
    }

    /// <summary>
    /// The small slack lets a wait for 10.5 end when rounding leaves the clock a hair below it.
    /// EndOfFrame gives false here because RunEndOfFrame steps those routines without asking.
    /// </summary>
    internal bool IsDue(double now, double unscaledNow) => Waiting switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => (ResumeRealtime ? unscaledNow : now) >= ResumeAt - 1e-9,
        WaitKind.Until => Condition!(),
        _ => false,
    };

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        Until,
    }
}
