namespace ThirdParty;

/// <summary>
/// A single-argument event: listeners are added and removed one by one and called synchronously, in the
/// order they were added, with the event's argument. A listener added or removed while the event is being
/// raised takes effect from the next raise.
/// </summary>
[Serializable]
public class ServiceEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>The listeners as the raise under way sees them, kept between raises so that raising allocates nothing.</summary>
    private readonly List<Action<T>> raising = new();
    private bool isRaising;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>; nothing happens when it is not registered.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = listeners.IndexOf(listener);
        if (index >= 0)
        {
            listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        // A raise from a listener gets its own copy.
        if (isRaising)
        {
            foreach (var listener in listeners.ToArray())
            {
                listener(argument);
            }

            return;
        }

        isRaising = true;
        raising.AddRange(listeners);
        try
        {
            foreach (var listener in raising)
            {
                listener(argument);
            }
        }
        finally
        {
            raising.Clear();
            isRaising = false;
        }
    }
}
