namespace Stagehand.Animation;

/// <summary>
/// A moment an animation marks (a punch's impact, a foot's fall), raised by the component its clip's event calls, and
/// the one way to hear it: <see cref="Listen"/> for every time until the returned listening is disposed,
/// <see cref="ListenOnce"/> for the next time only. Listening and stopping allocate nothing once the signal has held
/// as many listeners at a time as it ever will, so a listener made once (a method group kept in a field) can listen
/// afresh for every punch in play.
/// </summary>
/// <remarks>
/// The latest listener hears first. A one-time listener is let go before it is called, so it may listen again from
/// inside its call; any listener may stop itself or another while the signal is raised.
/// </remarks>
public sealed class AnimationSignal
{
    private readonly List<Entry> listeners = new(4);
    private long lastId;

    // The listener being called while the signal is raised, so that stopping one before it moves the walk with it.
    private int cursor = -1;

    /// <summary>Listeners held now.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Calls <paramref name="listener"/> every time the signal is raised until the returned listening is disposed.</summary>
    public Listening Listen(Action listener) => Add(listener, once: false);

    /// <summary>Calls <paramref name="listener"/> the next time the signal is raised, unless the returned listening is disposed first.</summary>
    public Listening ListenOnce(Action listener) => Add(listener, once: true);

    /// <summary>Calls the listeners, the latest first.</summary>
    public void Raise()
    {
        var outer = cursor;
        try
        {
            // Those that listen during the call are called next time.
            for (cursor = listeners.Count - 1; cursor >= 0; cursor--)
            {
                if (cursor >= listeners.Count)
                {
                    continue;
                }

                var entry = listeners[cursor];
                if (entry.Once)
                {
                    listeners.RemoveAt(cursor);
                }

                entry.Listener();
            }
        }
        finally
        {
            cursor = outer;
        }
    }

    private Listening Add(Action listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var id = ++lastId;
        listeners.Add(new Entry(listener, id, once));
        return new Listening(this, id);
    }

    private bool IsHeld(long id) => IndexOf(id) >= 0;

    private void Remove(long id)
    {
        var i = IndexOf(id);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
            if (i < cursor)
            {
                cursor--;
            }
        }
    }

    private int IndexOf(long id)
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(Action Listener, long Id, bool Once);

    /// <summary>
    /// One listener's hold on a signal; disposing it stops the listener, once and for all (disposing it again, after a
    /// one-time listener was called, or the default value does nothing). A value, so keeping one allocates nothing.
    /// </summary>
    public readonly struct Listening : IDisposable
    {
        private readonly AnimationSignal? signal;
        private readonly long id;

        internal Listening(AnimationSignal signal, long id)
        {
            this.signal = signal;
            this.id = id;
        }

        /// <summary>Still waiting to be called (a one-time listener) or still listening.</summary>
        public bool IsListening => signal is not null && signal.IsHeld(id);

        public void Dispose() => signal?.Remove(id);
    }
}
