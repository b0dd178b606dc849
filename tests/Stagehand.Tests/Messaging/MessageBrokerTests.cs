/*
 * Checks the order in which MessageBroker delivers messages when handlers publish, subscribe or
 * unsubscribe during a delivery. Handlers write to a log, and the tests compare the whole log, so
 * an extra or missing call fails as well as a misplaced one.
 */
using Stagehand.Messaging;

namespace Stagehand.Tests.Messaging;

public sealed class MessageBrokerTests
{
    [Fact]
    public void NestedPublishIsDeliveredWholeBeforeTheOuterDeliveryGoesOn()
    {
        var broker = new MessageBroker<int>();
        var log = new List<string>();
        broker.Subscribe(m =>
        {
            log.Add($"first:{m}");
            // Only message 1 triggers the nested publish; without this test, message 2 would
            // publish itself again without end.
            if (m == 1)
            {
                broker.Publish(2);
            }
        });
        broker.Subscribe(m => log.Add($"second:{m}"));
        broker.Subscribe(m => log.Add($"third:{m}"));

        broker.Publish(1);

        Assert.Equal(new[] { "first:1", "first:2", "second:2", "third:2", "second:1", "third:1" }, log);
    }

    [Fact]
    public void SubscribersChangedDuringADeliveryFollowTheSnapshotRule()
    {
        var broker = new MessageBroker<int>();
        var log = new List<string>();
        // Declared first because the handler below captures it; it is assigned before anything is
        // published.
        IDisposable? third = null;
        broker.Subscribe(m =>
        {
            log.Add($"first:{m}");
            if (m == 1)
            {
                third!.Dispose();
                broker.Subscribe(n => log.Add($"late:{n}"));
            }
        });
        broker.Subscribe(m => log.Add($"second:{m}"));
        third = broker.Subscribe(m => log.Add($"third:{m}"));

        broker.Publish(1);
        broker.Publish(2);

        // Removed during delivery: not called again, even in that delivery. Added: only later messages.
        Assert.Equal(new[] { "first:1", "second:1", "first:2", "second:2", "late:2" }, log);
    }

    [Fact]
    public void DisposingTwiceRemovesOnlyOnce()
    {
        var broker = new MessageBroker<string>();
        var a = broker.Subscribe(_ => { });
        broker.Subscribe(_ => { });
        a.Dispose();
        a.Dispose();
        // Two subscriptions minus one leaves 1. Counting the second Dispose as another removal
        // would give 0.
        Assert.Equal(1, broker.SubscriberCount);
    }
}
