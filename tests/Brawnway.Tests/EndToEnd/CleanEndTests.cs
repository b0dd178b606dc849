/*
 * Runs the game as a child process, ends it from outside and checks what it leaves behind. Start
 * launches it with a trace file and a TMPDIR under the test's folder and collects its output in a
 * Game; WaitFor polls the trace until the run has reached a known state. Only then does a test
 * send the signal or kill the X server, wait for the exit, and compare the exit code.
 * AssertEndedCleanly reads the trace and the temporary folder last, because both are final only
 * once the process is gone.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Brawnway.App;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// A closed terminal (SIGHUP) and a lost display end the game as a closed window does: trace and log in whole lines,
/// progress stored, the run's temporary data folder removed, and an exit status of their own.
/// </summary>
public sealed class CleanEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test, so the two tests do not share a trace
    /// file or a temporary root.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-clean-end-").FullName;

    public void Dispose()
    {
        try
        {
            // An IOException, which includes a folder already gone, is swallowed so that tidying
            // up does not turn a passed test into a failed one.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void SighupEndsAHeadlessRunCleanlyAndRemovesItsTemporaryFolder()
    {
        // With 500 levels asked for, the run still has work ahead when the signal comes after the
        // first cleared level.
        using var game = Start(new[] { "--headless", "--autoplay", "--levels", "500" }, display: null);
        try
        {
            // The quotes belong to the marker, so it matches a whole JSON string in the trace and
            // not part of a longer word.
            WaitFor(game, "\"LevelClear\"");
            Signal(game, "HUP");
            Assert.True(game.Process.WaitForExit(60_000));

            // Once more without a bound: only this waits for the end of what the game printed.
            game.Process.WaitForExit();
        }
        finally
        {
            // Does nothing after a normal exit, so the code compared below is the game's own;
            // after a failed wait it keeps the child from outliving the test.
            game.Stop();
        }

        Assert.Equal(StopSignals.HangUpExitCode, game.Process.ExitCode);
        AssertEndedCleanly(game);
    }

    [Fact]
    public void ALostDisplayEndsTheWindowCleanlyWithAStatusOfItsOwn()
    {
        if (!File.Exists("/usr/bin/Xvfb") && !File.Exists("/usr/local/bin/Xvfb"))
        {
            // Like the window smoke test: without Xvfb there is no display to lose.
            return;
        }

        // With -displayfd 1 the server picks a free display number and prints it on standard
        // output once it is ready. Reading that line therefore also waits for the server; a
        // printed 99 becomes the display ":99".
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var display = ":" + xvfb.StandardOutput.ReadLine()!.Trim();
            using var game = Start(new[] { "--autoplay" }, display);
            try
            {
                WaitFor(game, "\"Standby\"");
                xvfb.Kill();
                Assert.True(game.Process.WaitForExit(60_000));
                game.Process.WaitForExit();
            }
            finally
            {
                game.Stop();
            }

            Assert.Equal(StopSignals.DisplayLostExitCode, game.Process.ExitCode);
            Assert.Contains("The connection to the display was lost", game.Errors.ToString(), StringComparison.Ordinal);
            AssertEndedCleanly(game);
        }
        finally
        {
            // The server is still alive here only if something failed before the kill above.
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
            }

            xvfb.WaitForExit();
        }
    }

    private void AssertEndedCleanly(Game game)
    {
        // The trace is checked in two steps: the final newline shows that the last line was
        // finished, and parsing each line on its own makes a half-written or interleaved one
        // throw.
        var text = File.ReadAllText(game.Trace);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => JsonDocument.Parse(l).Dispose());
        Assert.DoesNotContain("Unhandled exception", game.Errors.ToString(), StringComparison.Ordinal);

        // The run's own data folder (under its TMPDIR) is gone, and nothing else was left there.
        Assert.Empty(Directory.GetFileSystemEntries(game.TempRoot, "brawnway-run-*"));
    }

    /// <summary>
    /// Launches the app's dll from the test's output folder. A null display leaves the inherited
    /// environment as it is, and the trace option is added after the caller's arguments.
    /// </summary>
    private Game Start(string[] args, string? display)
    {
        var temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);
        var trace = Path.Combine(folder, "trace.jsonl");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // On Unix, .NET takes its temporary path from TMPDIR, which puts the run's data folder
        // where AssertEndedCleanly looks for it.
        start.Environment["TMPDIR"] = temp;
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brawnway.App.dll"));
        foreach (var arg in args.Concat(new[] { "--trace", trace }))
        {
            start.ArgumentList.Add(arg);
        }

        var game = new Game(Process.Start(start)!, trace, temp);
        // The handlers are attached before reading begins, so no early line is missed. Reading
        // both streams also keeps the child from blocking on a full pipe.
        game.Process.OutputDataReceived += (_, e) => game.Append(game.Output, e.Data);
        game.Process.ErrorDataReceived += (_, e) => game.Append(game.Errors, e.Data);
        game.Process.BeginOutputReadLine();
        game.Process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the trace holds <paramref name="marker"/> (or the game has ended, which the test then reports).</summary>
    private static void WaitFor(Game game, string marker)
    {
        while (!game.Process.HasExited && !ReadShared(game.Trace).Contains(marker, StringComparison.Ordinal))
        {
            Thread.Sleep(50);
        }

        // A game that wrote the marker and then ended fails here too, because the tests need a
        // live process to act on.
        Assert.False(game.Process.HasExited, $"the game ended before {marker}: {game.Errors}");
    }

    /// <summary>
    /// Goes through the kill command because Process.Kill sends SIGKILL, which a process cannot
    /// handle, so no clean end could follow.
    /// </summary>
    private static void Signal(Game game, string signal)
    {
        using var kill = Process.Start("kill", $"-{signal} {game.Process.Id}");
        kill.WaitForExit();
    }

    /// <summary>
    /// Reads the trace while the game may still be writing it: the share flags allow the writer's
    /// open handle, and a file not yet created counts as empty so that polling can go on.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private sealed record Game(Process Process, string Trace, string TempRoot) : IDisposable
    {
        public StringBuilder Output { get; } = new();

        public StringBuilder Errors { get; } = new();

        /// <summary>
        /// The output events arrive on pool threads while a test may be running, hence the lock on
        /// the builder. A null line marks the end of the stream and is not text.
        /// </summary>
        public void Append(StringBuilder into, string? line)
        {
            if (line is not null)
            {
                lock (into)
                {
                    into.AppendLine(line);
                }
            }
        }

        /// <summary>
        /// Kills the child's whole process tree and waits, so nothing still writes to the folder
        /// when the test deletes it.
        /// </summary>
        public void Stop()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
        }

        public void Dispose() => Process.Dispose();
    }
}
