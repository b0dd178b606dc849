using Stagehand.Core;

namespace Stagehand.Timing;

/// <summary>
/// Something a component does once, later: the owner makes one when it is built, with the action as one of its own
/// methods, and sets it going as often as it likes with nothing allocated (a routine that waits makes its iterator, its
/// handle and its wait each time). The action runs in the routine slot, when a routine waiting the same way would
/// resume; like the owner's routines, it is dropped when the owner leaves the active hierarchy or is destroyed.
/// </summary>
public sealed class Later
{
    private readonly Action action;
    private readonly Stepper waiting;
    private double dueAt;
    private bool realtime;

    public Later(Component owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = action;
        waiting = new Stepper(owner, Wait);
    }

    /// <summary>Set going and not yet run or cancelled.</summary>
    public bool IsPending => waiting.IsRunning;

    /// <summary>Runs the action once <paramref name="seconds"/> of scaled game time have passed (as <see cref="Timing.Wait.Seconds"/>), at the soonest next frame; an earlier setting is replaced.</summary>
    public void After(float seconds) => Set(seconds, realtime: false);

    /// <summary>Runs the action once <paramref name="seconds"/> real seconds have passed, whatever the time scale (as <see cref="Timing.Wait.SecondsRealtime"/>).</summary>
    public void AfterRealtime(float seconds) => Set(seconds, realtime: true);

    /// <summary>Runs the action in the next frame's routine slot (as <c>yield return null</c>).</summary>
    public void NextFrame() => Set(double.NegativeInfinity, realtime: false);

    /// <summary>Drops the action if it has not run yet.</summary>
    public void Cancel() => waiting.Stop();

    private void Set(double seconds, bool realtime)
    {
        var time = waiting.Owner.SceneObject.Engine.Time;
        this.realtime = realtime;
        dueAt = (realtime ? time.UnscaledNow : time.Now) + seconds;
        waiting.Start();
    }

    private bool Wait()
    {
        var time = waiting.Owner.SceneObject.Engine.Time;
        if (waiting.Frame == 0 || (realtime ? time.UnscaledNow : time.Now) < dueAt - 1e-9)
        {
            return true;
        }

        // Done before the action runs, so the action may set it going again.
        waiting.Stop();
        action();
        return false;
    }
}
