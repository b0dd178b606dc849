using Stagehand.Core;

namespace Stagehand.Tests.Core;

public sealed class RunOnceTests
{
    // Engines starting on several threads at once: one installs the reactive providers, and the others must not
    // go on to make timers before it has finished.
    [Fact]
    public void ACallerArrivingWhileTheActionRunsReturnsOnlyAfterItEnds()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var finished = 0;
        var once = new RunOnce(() =>
        {
            entered.Set();
            release.Wait();
            Volatile.Write(ref finished, 1);
        });
        var first = new Thread(once.Run);
        first.Start();
        entered.Wait();
        var releaser = new Thread(() =>
        {
            Thread.Sleep(100);
            release.Set();
        });
        releaser.Start();

        once.Run();

        Assert.Equal(1, Volatile.Read(ref finished));
        first.Join();
        releaser.Join();
    }

    [Fact]
    public void RunsOnceAndRunsAgainAfterAThrow()
    {
        var runs = 0;
        var once = new RunOnce(() =>
        {
            if (++runs == 1)
            {
                throw new InvalidOperationException("first run fails");
            }
        });

        Assert.Throws<InvalidOperationException>(once.Run);
        once.Run();
        once.Run();

        Assert.Equal(2, runs);
    }
}
