/*
 * Keeps the running routines and steps them at two points: RunFrame takes those whose wait is due,
 * RunEndOfFrame those waiting for the end of the frame. Start runs a body at once up to its first
 * wait and lists the routine only if it has not ended by then. Ended routines stay listed until
 * the sweep after a pass, so indexes hold while bodies run.
 */
using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>Steps the running routines in the routine slot of each frame and at the end of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    public void Start(Routine routine)
    {
        var engine = routine.Owner.SceneObject.Engine;
        // Marks the frame as used, so RunFrame with the same frame number does not step the
        // routine a second time.
        routine.LastStepFrame = engine.Time.FrameCount;
        if (Step(engine, routine))
        {
            running.Add(routine);
        }
    }

    public void RunFrame(long frameCount, double now, double unscaledNow)
    {
        // Indexed because a step may start another routine and append to the list, which would
        // make a foreach throw.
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
                // IsDue does not stop the routine when its condition throws, as Routine.Step does
                // for its body, so it is done here.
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
    }

    public void RunEndOfFrame()
    {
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

    private static bool Step(Engine engine, Routine routine)
    {
        try
        {
            return routine.Step(engine.Time.Now, engine.Time.UnscaledNow);
        }
        catch (ComponentException)
        {
            throw;
        }
        catch (Exception e)
        {
            engine.ReportException(routine.Owner, e);
            return false;
        }
    }
}
