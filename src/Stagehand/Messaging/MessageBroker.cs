namespace Stagehand.Messaging;

/// <summary>
/// One topic of the bus. Delivery is synchronous and re-entrant: a message published from a handler is
/// delivered to everyone before the outer delivery goes on. A delivery reaches the subscribers present
/// when it began, minus any that unsubscribed meanwhile; a subscriber added during a delivery receives
/// only later messages.
/// </summary>
public sealed class MessageBroker<T> : IPublisher<T>, ISubscriber<T>
{
    private Subscription[] subscriptions = Array.Empty<Subscription>();

    public int SubscriberCount => subscriptions.Length;

    public void Publish(T message)
    {
        // Subscribing replaces the array, so this snapshot is stable for the whole delivery.
        var snapshot = subscriptions;
        for (var i = 0; i < snapshot.Length; i++)
        {
            var subscription = snapshot[i];
            if (!subscription.Disposed)
            {
                subscription.Handler(message);
            }
        }
    }

    public IDisposable Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var subscription = new Subscription(this, handler);
        var grown = new Subscription[subscriptions.Length + 1];
        subscriptions.CopyTo(grown, 0);
        grown[^1] = subscription;
        subscriptions = grown;
        return subscription;
    }

    private void Remove(Subscription subscription)
    {
        var index = Array.IndexOf(subscriptions, subscription);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Subscription[subscriptions.Length - 1];
        Array.Copy(subscriptions, 0, shrunk, 0, index);
        Array.Copy(subscriptions, index + 1, shrunk, index, subscriptions.Length - index - 1);
        subscriptions = shrunk;
    }

    private sealed class Subscription : IDisposable
    {
        private readonly MessageBroker<T> owner;

        public Subscription(MessageBroker<T> owner, Action<T> handler)
        {
            this.owner = owner;
            Handler = handler;
        }

        public Action<T> Handler { get; }

        public bool Disposed { get; private set; }

        public void Dispose()
        {
            if (Disposed)
            {
                return;
            }

            Disposed = true;
            owner.Remove(this);
        }
    }
}
