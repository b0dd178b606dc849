/*
 * Fires timers against the engine's scaled clock instead of real time. Create arms a LoopTimer
 * through Change, which works out the due time and enters the timer in the owner's list; Run later
 * fires what is due. Disarming or disposing a timer only clears its Scheduled flag, and the entry
 * itself leaves the list in the sweep that ends Run.
 */
using Stagehand.Core;

namespace Stagehand.Reactive;

/// <summary>Timers of one engine measured in scaled game seconds, fired in the timer slot of the frame loop.</summary>
internal sealed class SecondsTimerQueue
{
    private readonly Engine engine;
    private readonly List<LoopTimer> timers = new();

    public SecondsTimerQueue(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => timers.Count;

    public ITimer Create(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Run()
    {
        var now = engine.Time.Now;
        var count = timers.Count;
        // The count is taken up front, so timers appended by a callback wait for the next Run; the
        // second test keeps the index valid if the list shrinks meanwhile.
        for (var i = 0; i < count && i < timers.Count; i++)
        {
            var timer = timers[i];
            // The small slack lets a timer fire when rounding has put its due time a hair above
            // now.
            if (!timer.Scheduled || timer.DueAt > now + 1e-9)
            {
                continue;
            }

            // Rescheduling comes before Fire so that a Change or Dispose inside the callback has
            // the last word. The next due time counts from the old one, not from now, so lateness
            // does not add up: due at 1.0 with period 0.1 and now at 1.35, the timer fires once
            // and is next due at 1.1, catching up one firing per Run.
            if (timer.Period > 0)
            {
                timer.DueAt += timer.Period;
            }
            else
            {
                timer.Scheduled = false;
            }

            try
            {
                timer.Fire();
            }
            catch (ComponentException)
            {
                // Leaves Run at once, skipping the remaining timers and the sweep; other
                // exceptions are reported and the loop goes on.
                throw;
            }
            catch (Exception e)
            {
                engine.ReportException(timer, e);
            }
        }

        timers.RemoveAll(static t => !t.Scheduled);
    }

    private void Schedule(LoopTimer timer)
    {
        // A timer re-armed before the sweep is still listed, and a second entry would make Run
        // visit it twice.
        if (!timers.Contains(timer))
        {
            timers.Add(timer);
        }
    }

    private sealed class LoopTimer : ITimer
    {
        private readonly SecondsTimerQueue owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        private bool disposed;

        public LoopTimer(SecondsTimerQueue owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Scheduled { get; set; }

        public double DueAt { get; set; }

        public double Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed)
            {
                return false;
            }

            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Scheduled = false;
                return true;
            }

            DueAt = owner.engine.Time.Now + Math.Max(0, dueTime.TotalSeconds);
            // Period 0 marks a one-shot timer, which infinite, zero and negative periods all
            // become.
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            Scheduled = true;
            owner.Schedule(this);
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            disposed = true;
            Scheduled = false;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
