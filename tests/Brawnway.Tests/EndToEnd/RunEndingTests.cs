/*
 * Checks how a session ends and what is on disk by then. Most tests start a GameSession in this
 * process and either step its frames by hand, ask ShouldStop directly or let RunHeadless play to
 * the end. The signal test starts the built app as a child process instead, because it needs a
 * real exit code. Traces and saved progress go to a folder made for each test. SlowServer is a
 * small local HTTP server that holds back its answer, for the test that waits on remote
 * configuration.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Brawnway.App;
using Stagehand.Hosting;

namespace Brawnway.Tests.EndToEnd;

/// <summary>How runs end when something goes wrong: signals, stalls, slow servers, and what reaches the disk meanwhile.</summary>
public sealed class RunEndingTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests and parallel runs out of each other's data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brawnway-ending-" + Guid.NewGuid().ToString("N"));

    public RunEndingTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheTraceIsOnDiskAfterEveryFrameInWholeLines()
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--data-dir", folder, "--trace", trace }));
        // The frames are stepped by hand, with EndFrame after each, so that the trace can be read
        // between frames while the session still has it open.
        var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput };
        var sawRunning = false;
        // The limit of 400 frames turns a run that does not start into a failure at the last
        // assertion.
        for (var frame = 1; frame <= 400 && !sawRunning; frame++)
        {
            host.RunFrame();
            session.EndFrame(session.Engine.Time.FrameCount);
            var text = ReadShared(trace);
            // Empty text is accepted, because the file may be missing or have no line yet.
            Assert.True(text.Length == 0 || text.EndsWith('\n'), $"frame {frame}: the trace ends inside a line");
            // JsonDocument.Parse throws on a damaged line, so this also checks that each line is
            // complete JSON.
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            sawRunning = lines.Any(l => l.GetProperty("kind").GetString() == "GameStatus" && l.GetProperty("status").GetString() == "Running");
            if (sawRunning)
            {
                // The status line of this very frame is already there, before anything closes the file.
                Assert.Equal(session.Engine.Time.FrameCount, lines.Last(l => l.TryGetProperty("frame", out _)).GetProperty("frame").GetInt64());
            }
        }

        Assert.True(sawRunning);
    }

    [Fact]
    public void WithLevelsTheSafetyLimitStillEndsTheRun()
    {
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3", "--data-dir", folder }));

        // The limit is handed in as the frame number and no frame is run, which is why the summary
        // below speaks of frame 0.
        Assert.True(session.ShouldStop(GameSession.SafetyFrameLimit));
        Assert.Equal(GameSession.SafetyLimitReason, session.StopReason);
        Assert.True(session.StoppedOnFault);

        // The bot was playing, so the hint for a run nobody plays would mislead; the message says where it stood.
        var summary = Program.Summary(session);
        Assert.DoesNotContain("nobody plays", summary, StringComparison.Ordinal);
        Assert.Contains("The game stood at Standby from frame 0 on", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunNobodyPlaysSaysSoAtTheSafetyLimit()
    {
        // Neither "--autoplay" nor "--input" is given, and this is the case in which the hint
        // belongs in the summary.
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--data-dir", folder }));

        Assert.True(session.ShouldStop(GameSession.SafetyFrameLimit));
        Assert.Contains("Without --autoplay or --input nobody plays", Program.Summary(session), StringComparison.Ordinal);
    }

    [Fact]
    public void ARunnerThatStopsMovingWhileRunningEndsTheRunWithAStall()
    {
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3", "--data-dir", folder }));
        var host = new HeadlessHost(session.Engine) { FeedInput = session.FeedInput };
        // The stall has to happen in the Running state, so the runner is stopped only after that
        // state is reached, within 2000 frames at most.
        Assert.True(host.RunUntil(() => session.Monitor.Status == GameStatus.Running, 2000));
        var runner = session.Engine.FindFirst<MassStrider>()!;
        // Disabling the component stops the runner, while nothing here changes the game's status.
        runner.Enabled = false;
        var frozenAt = session.Engine.Time.FrameCount;

        session.RunHeadless();

        Assert.True(session.StoppedOnFault);
        Assert.StartsWith("stalled: Running", session.StopReason, StringComparison.Ordinal);
        // Time is counted in frames at 60 a second, not by the clock: 600 frames make 10.0
        // seconds. The range below allows one second beyond the watchdog's own limit.
        var seconds = (session.Engine.Time.FrameCount - frozenAt) / 60.0;
        Assert.InRange(seconds, Brawnway.App.Automation.StallWatchdog.StallSeconds, Brawnway.App.Automation.StallWatchdog.StallSeconds + 1);
    }

    [Fact]
    public void ASlowServerIsWaitedForInRealTimeAndTheLevelStillPlays()
    {
        using var server = new SlowServer(TimeSpan.FromSeconds(2));
        // The file must exist before the session starts. With three dollar signs only triple
        // braces are filled in, so single ones stay as JSON. The timeout of 10 seconds is well
        // above the server's 2, so the answer ends the wait and not the timeout.
        File.WriteAllText(Path.Combine(folder, "services.json"), $$$"""{"remoteConfig":{"url":"{{{server.Address}}}","timeoutSeconds":10}}""");
        var trace = Path.Combine(folder, "trace.jsonl");
        using var session = GameSession.Start(AppOptions.Parse(new[] { "--headless", "--autoplay", "--until", "end", "--data-dir", folder, "--trace", trace }));

        var clock = Stopwatch.StartNew();
        session.RunHeadless();
        // The bound is slightly under the 2 second delay to allow for timer precision.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(1.9), $"the run took {clock.Elapsed}: the server's answer was not waited for");

        Assert.Equal("level cleared", session.StopReason);
        Assert.Equal(1, server.Requests);
        // Counts the trace lines ahead of the one that reports the Main scene.
        var main = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .TakeWhile(l => !(l.GetProperty("kind").GetString() == "Scene" && l.GetProperty("name").GetString() == "Main")).Count();
        // Takes the frame from the line just before the Main scene's: with 7 lines ahead, Skip(6)
        // lands on the seventh. A line with no frame gives 0, which the range below rejects.
        var mainFrame = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).Skip(main - 1).First().TryGetProperty("frame", out var f) ? f.GetInt64() : 0;

        // The frame waits for the answer: the scene changes a few frames after the start, however long the answer took,
        // not after the tens of thousands of frames a race through the wait gives.
        Assert.InRange(mainFrame, 1, 30);
    }

    /// <summary>
    /// The exit codes follow the shell convention of 128 plus the signal's number: 15 for TERM
    /// gives 143, and 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void ASignalEndsTheRunCleanlyWithProgressTraceAndLogOnDisk(string signal, int exitCode)
    {
        var trace = Path.Combine(folder, "trace.jsonl");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // 500 levels keep the game busy, so that the signal and not the end of play stops it.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Brawnway.App.dll"), "--headless", "--autoplay", "--levels", "500", "--data-dir", folder, "--trace", trace })
        {
            start.ArgumentList.Add(arg);
        }

        using var game = Process.Start(start)!;
        try
        {
            // Wait for a cleared level on disk, so there is progress to keep.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Running out of time does not fail here. The signal is sent all the same, and the
            // check of the saved level at the end then decides.
            while (!ReadShared(trace).Contains("\"LevelClear\"", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // sends the signal under test.
            using (var kill = Process.Start("kill", $"-{signal} {game.Id}"))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(30_000));
        }
        finally
        {
            // Keeps the child from outliving the test when an assertion or the wait above fails.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(exitCode, game.ExitCode);
        Assert.Contains($"stopped by SIG{signal}", game.StandardOutput.ReadToEnd(), StringComparison.Ordinal);
        var text = File.ReadAllText(trace);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        // Parsing each line shows that the signal did not cut one short.
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => JsonDocument.Parse(l).Dispose());
        Assert.EndsWith("\n", File.ReadAllText(Path.Combine(folder, "brawnway.log")), StringComparison.Ordinal);
        using var store = Stagehand.Storage.PrefsStore.Open(folder, new Stagehand.Core.EngineLog(() => 0));
        // The default of 1 is what a missing entry gives, so 2 or more proves that progress was
        // saved.
        Assert.True(store.GetInt("CurrentLevel", 1) >= 2);
    }

    /// <summary>
    /// Reads a file that another handle may still be writing. A file not yet created reads as
    /// empty, which lets callers poll for it.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        // The share mode has to permit the writer's open handle, or opening the file could fail
        // while the game has it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>A remote-config server on loopback that answers every request after a delay.</summary>
    private sealed class SlowServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so Address is meaningful only once the
        /// listener has started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly TimeSpan delay;
        /// <summary>
        /// Changed on pool threads and read by the test's thread, hence the Interlocked and
        /// Volatile calls.
        /// </summary>
        private int requests;

        public SlowServer(TimeSpan delay)
        {
            this.delay = delay;
            // Listening starts before the constructor returns, so a client that connects at once
            // is queued even if the accept loop has not begun.
            listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config";

        public int Requests => Volatile.Read(ref requests);

        public void Dispose()
        {
            // Cancelling or stopping makes the pending accept throw, and ServeAsync takes that as
            // its signal to return.
            stop.Cancel();
            listener.Stop();
        }

        private async Task ServeAsync()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                // Each connection is answered on its own task, so one delayed answer does not hold
                // up the next accept.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        // One read is enough, since the request's content is ignored and the reply
                        // does not depend on it.
                        _ = await stream.ReadAsync(buffer);
                        // Counted before the delay, so a request whose client gives up waiting
                        // still shows.
                        Interlocked.Increment(ref requests);
                        await Task.Delay(delay);
                        var body = """{"parameters":{"AdInterval":"15"}}""";
                        // The length in characters equals the length in bytes because the body is
                        // plain ASCII: 34 here.
                        var answer = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
                    }
                });
            }
        }
    }
}
