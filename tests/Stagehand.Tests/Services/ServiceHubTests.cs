/*
 * Checks the hub that ties services to an engine: its main-thread queue, run by the frame loop,
 * and its settings, read from the engine's data folder. Each test has its own engine and temporary
 * folder, and a headless host advances frames by hand, so posted work stays queued until the test
 * runs a frame.
 */
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Services;
using Stagehand.Tests.Storage;

namespace Stagehand.Tests.Services;

public sealed class ServiceHubTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Engine engine;

    public ServiceHubTests()
    {
        engine = new Engine(new EngineOptions { DataFolder = folder.Path, RethrowComponentExceptions = true });
    }

    public void Dispose()
    {
        // The engine goes first because the folder is its data folder.
        engine.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void CompletionsOfWorkOnOtherThreadsRunInTheFrameLoopOnTheEngineThread()
    {
        var hub = ServiceHub.For(engine);
        var host = new HeadlessHost(engine);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, long Frame)>();

        var work = Task.Run(() => Thread.Sleep(20));
        work.ContinueOnMainThread(hub.MainThread, _ => ran.Add((Environment.CurrentManagedThreadId, engine.Time.FrameCount)));
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, TimeSpan.FromSeconds(10)));
        // Completed work does not mean its continuation is queued yet, so this waits for that
        // separately. The empty list afterwards then shows that it was queued and not run on the
        // other thread.
        SpinWait.SpinUntil(() => hub.MainThread.Pending > 0, TimeSpan.FromSeconds(10));
        Assert.Empty(ran);

        host.RunFrame();

        Assert.Equal((mainThread, 1L), Assert.Single(ran));
    }

    [Fact]
    public void WorkPostedWhileTheQueueDrainsWaitsForTheNextFrame()
    {
        var hub = ServiceHub.For(engine);
        var host = new HeadlessHost(engine);
        var frames = new List<long>();
        // Posts itself again until it has run three times. If a drain also took work added during
        // it, the frames would be 1, 1, 1 instead of 1, 2, 3.
        void Again()
        {
            frames.Add(engine.Time.FrameCount);
            if (frames.Count < 3)
            {
                hub.MainThread.Post(Again);
            }
        }

        hub.MainThread.Post(Again);
        host.RunFrames(5);

        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void AnUnusableSettingsFileIsReportedAndTheDefaultsAreUsed()
    {
        // Must be written before the first ServiceHub.For call, which reads the settings as it
        // creates the hub.
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName), """{"ads": {"fillRate": 2}}""");
        var lines = new List<LogLine>();
        using var capture = engine.Log.Capture(lines);

        var hub = ServiceHub.For(engine);

        Assert.Same(hub, ServiceHub.For(engine));
        Assert.Equal(1, hub.Settings.Ads.FillRate);
        var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.Contains("ads.fillRate 2 is not between 0 and 1", error.Message);
        // Once the engine has a hub, installing other settings is refused.
        Assert.Throws<InvalidOperationException>(() => ServiceHub.Install(engine, new ServiceSettings()));
    }
}
