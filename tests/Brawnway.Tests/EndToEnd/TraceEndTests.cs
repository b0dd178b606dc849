using System.Text.Json;
using Brawnway.App;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Brawnway.Tests.EndToEnd;

/// <summary>What the trace holds once a headless run has ended and the program has closed it.</summary>
public sealed class TraceEndTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-trace-end-" + Guid.NewGuid().ToString("N"));

    public TraceEndTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("--levels 1 --seed 3", false, "Analytics", "level_end")]
    [InlineData("--until end --seed 5", false, "Analytics", "level_end")]
    [InlineData("--frames 200", false, null, null)]
    [InlineData("--levels 3", true, "Log", "Brawnway: stalled: Running")]
    public void TheTraceEndsWithTheLastFramesLinesAndEveryLogLineOfTheRun(string run, bool freezeRunner, string? lastKind, string? lastText)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var options = AppOptions.Parse([.. run.Split(' '), "--headless", "--autoplay", "--data-dir", folder, "--trace", trace]);
        var logged = new List<LogLine>();
        long frames;
        using (var session = GameSession.Start(options))
        {
            session.Engine.Log.Capture(logged);
            if (freezeRunner)
            {
                var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput };
                Assert.True(host.RunUntil(() => session.Monitor.Status == GameStatus.Running, 2000));
                session.Engine.FindFirst<MassStrider>()!.Enabled = false;
            }

            Assert.Equal(freezeRunner ? 1 : 0, Program.RunHeadless(session, options));
            frames = session.Engine.Time.FrameCount;
        }

        var text = File.ReadAllText(trace);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var last = lines[^1];

        // Nothing the run did after its last flush is lost: the stopping frame's lines are there, and no frame past it.
        var lastFrame = last.GetProperty("frame").GetInt64();
        Assert.True(lastFrame <= frames, $"a line of frame {lastFrame} after the run's {frames} frames");
        if (lastKind is not null)
        {
            Assert.Equal(frames, lastFrame);
            Assert.Equal(lastKind, last.GetProperty("kind").GetString());
            var said = lastKind == "Log" ? last.GetProperty("message").GetString() : last.GetProperty("event").GetString();
            Assert.StartsWith(lastText!, said, StringComparison.Ordinal);
        }

        // Every log line written from the start of the capture to the end, the closing ones included, is in the trace, in order.
        var traced = lines.Where(l => l.GetProperty("kind").GetString() == "Log").Select(l => l.GetProperty("message").GetString()).ToList();
        Assert.NotEmpty(logged);
        Assert.Equal(logged.Select(l => l.Message), traced.TakeLast(logged.Count));
    }
}
