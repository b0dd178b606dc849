/*
 * Advances routines and steppers once per frame. A routine takes its first step inside Start and
 * is listed only if it has more to do; RunFrame then steps those that are due and the steppers
 * after them, while RunEndOfFrame resumes routines waiting for the end of the frame. Stopped
 * entries stay listed until a pass has finished its loop, so indexes hold while steps start or
 * stop others.
 */
using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>Steps the running routines in the routine slot of each frame and at the end of the frame, and the running steppers after the routines.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Stepper> steppers = new();

    /// <summary>Keeps a started stepper in the list (once, however often it starts) until it stops.</summary>
    public void Add(Stepper stepper)
    {
        // A stepper stopped and restarted between two passes is still in the list, so the flag
        // prevents a second entry.
        if (!stepper.Listed)
        {
            stepper.Listed = true;
            steppers.Add(stepper);
        }
    }
    public void Start(Routine routine)
    {
        var engine = routine.Owner.SceneObject.Engine;
        // Stamped before stepping: a routine started during RunFrame is appended to the list being
        // walked, and the stamp makes that pass skip it.
        routine.LastStepFrame = engine.Time.FrameCount;
        if (Step(engine, routine))
        {
            running.Add(routine);
        }
    }

    public void RunFrame(long frameCount, double now, double unscaledNow)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || routine.LastStepFrame == frameCount || routine.Waiting == Routine.WaitKind.EndOfFrame)
            {
                continue;
            }

            var engine = routine.Owner.SceneObject.Engine;
            bool due;
            try
            {
                due = routine.IsDue(now, unscaledNow);
            }
            catch (Exception e)
            {
                // Stopped first, so the removal below drops it and the failing condition is not
                // asked again next frame.
                routine.Stop();
                engine.ReportException(routine.Owner, e);
                continue;
            }

            if (due)
            {
                routine.LastStepFrame = frameCount;
                Step(engine, routine);
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
        RunSteppers(frameCount);
    }

    public void RunEndOfFrame()
    {
        // LastStepFrame is not checked here, so a routine stepped earlier this frame can still
        // resume now.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.IsRunning && routine.Waiting == Routine.WaitKind.EndOfFrame)
            {
                Step(routine.Owner.SceneObject.Engine, routine);
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
    }

    private void RunSteppers(long frameCount)
    {
        // Those started during the pass (this frame) join it and wait for the next frame.
        for (var i = 0; i < steppers.Count; i++)
        {
            var stepper = steppers[i];
            if (stepper.IsRunning && stepper.LastStepFrame != frameCount)
            {
                stepper.StepFrame(stepper.Owner.SceneObject.Engine, frameCount);
            }
        }

        steppers.RemoveAll(static s =>
        {
            if (s.IsRunning)
            {
                return false;
            }

            // Cleared on removal, or Add would ignore the next start and only its immediate step
            // would run.
            s.Listed = false;
            return true;
        });
    }

    private static bool Step(Engine engine, Routine routine)
    {
        try
        {
            return routine.Step(engine.Time.Now, engine.Time.UnscaledNow);
        }
        catch (ComponentException)
        {
            // Leaves RunFrame too, skipping that frame's remaining routines, removal and steppers.
            throw;
        }
        catch (Exception e)
        {
            engine.ReportException(routine.Owner, e);
            return false;
        }
    }
}
