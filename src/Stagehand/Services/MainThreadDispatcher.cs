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

    internal MainThreadDispatcher(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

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
