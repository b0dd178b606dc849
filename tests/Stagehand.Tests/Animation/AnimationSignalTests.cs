using Stagehand.Animation;

namespace Stagehand.Tests.Animation;

public class AnimationSignalTests
{
    [Fact]
    public void ListenersHearTheLatestFirstAndOneTimeListenersOnce()
    {
        var signal = new AnimationSignal();
        var heard = new List<string>();
        using var always = signal.Listen(() => heard.Add("always"));
        var once = signal.ListenOnce(() => heard.Add("once"));
        Assert.True(once.IsListening);

        signal.Raise();
        signal.Raise();

        Assert.Equal(new[] { "once", "always", "always" }, heard);
        Assert.False(once.IsListening);
        Assert.True(always.IsListening);
    }

    [Fact]
    public void AListeningStopsOnlyItsOwnListener()
    {
        var signal = new AnimationSignal();
        var heard = new List<string>();
        Action listener = () => heard.Add("hit");

        // The same listener twice, and a stale hold disposed after its one-time call: each stops only what it held.
        var first = signal.ListenOnce(listener);
        signal.Raise();
        var second = signal.ListenOnce(listener);
        first.Dispose();
        signal.Raise();
        second.Dispose();
        default(AnimationSignal.Listening).Dispose();

        var third = signal.Listen(listener);
        third.Dispose();
        third.Dispose();
        signal.Raise();

        Assert.Equal(new[] { "hit", "hit" }, heard);
        Assert.Equal(0, signal.ListenerCount);
    }

    [Fact]
    public void ListenersMayStopAndListenAgainWhileTheSignalIsRaised()
    {
        var signal = new AnimationSignal();
        var heard = new List<string>();
        AnimationSignal.Listening early = default;
        AnimationSignal.Listening again = default;
        Action onceMore = null!;
        onceMore = () =>
        {
            heard.Add("once more");
            again = signal.ListenOnce(onceMore);
        };

        early = signal.Listen(() => heard.Add("early"));
        signal.ListenOnce(onceMore);
        signal.Listen(() =>
        {
            heard.Add("stopper");
            early.Dispose();
        });

        signal.Raise();
        Assert.Equal(new[] { "stopper", "once more" }, heard);
        Assert.True(again.IsListening);

        heard.Clear();
        signal.Raise();
        Assert.Equal(new[] { "once more", "stopper" }, heard);
    }

    [Fact]
    public void AWarmListenerListensAndStopsWithoutAllocating()
    {
        var signal = new AnimationSignal();
        var hits = 0;
        Action hit = () => hits++;
        using var sound = signal.Listen(hit);

        void Punches()
        {
            for (var i = 0; i < 100; i++)
            {
                var wall = signal.ListenOnce(hit);
                var car = signal.ListenOnce(hit);
                car.Dispose();
                signal.Raise();
                wall.Dispose();
            }
        }

        Punches();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Punches();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(400, hits);
    }
}
