using System.Collections.Concurrent;
using Stagehand.Core;

namespace Stagehand.Services;

/// <summary>
/// Hands work from other threads to the engine's main thread: anything posted runs in the system slot of the
/// next frame loop pass, in posting order. Work posted while the queue drains waits for the following frame,
/// so a completion that posts its own follow-up cannot hold a frame up.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Engine engine;
    private volatile bool closed;
    private int awaiting;

    internal MainThreadDispatcher(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>
    /// True while a task handed to <see cref="PostWhenDone"/> has not ended: the game waits for an answer from
    /// outside (a server), which takes real time however fast frames run.
    /// </summary>
    public bool IsAwaitingAnswer => Volatile.Read(ref awaiting) > 0;

    /// <summary>Queues <paramref name="action"/> for the main thread once <paramref name="task"/> has ended.</summary>
    public void PostWhenDone(Task task, Action action)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(action);
        Interlocked.Increment(ref awaiting);
        task.ContinueWith(
            _ =>
            {
                // Queued before the count drops, so there is no moment when the answer is neither awaited nor queued.
                Post(action);
                Interlocked.Decrement(ref awaiting);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread. Dropped once the engine has shut down.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!closed)
        {
            queue.Enqueue(action);
        }
    }

    /// <summary>Runs what was queued before this call; each action's failure is reported on its own.</summary>
    internal void Drain()
    {
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (ComponentException)
            {
                throw;
            }
            catch (Exception e)
            {
                engine.ReportException(action.Target ?? action.Method, e);
            }
        }
    }

    internal void Close()
    {
        closed = true;
        queue.Clear();
    }
}
