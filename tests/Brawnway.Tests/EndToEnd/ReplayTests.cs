/*
 * Plays whole game sessions headless in this process and checks that equal seeds and inputs give
 * equal results. Play is the shared path: it builds the command line, hashes the world's pose at
 * the end of each frame, and returns the hashes, trace lines and counts as a Run for tests to
 * compare. The recording tests chain sessions, so that one run's recorded input file feeds the
 * next, and the options a recorded run reports start its replay. One test also runs the built app
 * in a window as a separate process, and another checks the recorder's file format against a bare
 * engine.
 */
using System.Text.Json;
using Brawnway.App;
using Brawnway.App.Automation;
using Stagehand.Core;
using Stagehand.Fracture;

namespace Brawnway.Tests.EndToEnd;

/// <summary>Runs that repeat: one seed and one input give the same world, frame for frame, and a recorded session plays again.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has its own directory and fixed
    /// names such as "bot.jsonl" cannot meet between tests.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("brawnway-replay-").FullName;

    public void Dispose()
    {
        // A directory that cannot be removed because of an IOException is left behind, so that
        // cleanup does not fail a test that has passed.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TwoRunsOfOneSeedHaveTheSameWholeWorldPoseInEveryFrameAndAnotherSeedDoesNot()
    {
        // Each run has its own name and so its own data directory: progress saved by the first
        // cannot change how the second starts. Only the seed sets the third apart.
        var first = Play("first", 4, "--autoplay", "--levels", "2");
        var second = Play("second", 4, "--autoplay", "--levels", "2");
        var other = Play("other", 5, "--autoplay", "--levels", "2");

        // Walls were broken: their pieces are part of the world hashed.
        Assert.True(first.Broken > 0, "no wall was broken");
        // The counts are compared first because Zip stops at the shorter list and would hide extra
        // frames.
        Assert.Equal(first.Frames.Count, second.Frames.Count);
        // With no differing pair FirstOrDefault gives a pair of zeros, which equals default. A
        // pair that differs cannot be two zeros, so it is not mistaken for "none". The index
        // counts from zero, hence the 1 added for the frame number.
        var firstDiffering = first.Frames.Zip(second.Frames).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(firstDiffering.p == default, $"the worlds parted in frame {firstDiffering.i + 1}");
        Assert.NotEqual(first.Frames[^1], other.Frames[^1]);
    }

    [Fact]
    public void ARecordedSessionReplaysHeadlessToTheSameLevelResultsTraceAndWorld()
    {
        // A player's hand: the bot's moves for two levels, held to the screen's edges as a finger is.
        var botInput = Path.Combine(root, "bot.jsonl");
        // This run only supplies input. Its world is not compared with the later ones, because the
        // places it pressed are clamped to the screen before they are played.
        var bot = Play("bot", 9, "--autoplay", "--levels", "2", "--record-input", botInput);
        var hand = Path.Combine(root, "hand.jsonl");
        File.WriteAllLines(hand, File.ReadAllLines(botInput).Select(HeldOnScreen));

        var input = Path.Combine(root, "input.jsonl");
        // The bot's run decides the length: the session below gets as many frames as the bot
        // needed for its two levels.
        var frames = bot.Frames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var recorded = Play("recorded", 9, "--input", hand, "--level", "1", "--frames", frames, "--record-input", input);
        // Clamped input may play a level differently from the bot, so a failed level counts as
        // well as a cleared one. What matters is that at least two levels ended.
        Assert.True(recorded.Clears + recorded.Failures >= 2, $"{recorded.Clears} clears and {recorded.Failures} failures");
        Assert.True(recorded.Broken > 0, "no wall was broken");
        var lines = File.ReadAllLines(input);
        // Without a recorded press, the replay could agree merely because neither run was played.
        Assert.Contains(lines, l => l.Contains("\"action\":\"down\"", StringComparison.Ordinal));

        // The options the recorded run prints, as a player would paste them.
        var replayArguments = recorded.Replay!.Split(' ');
        // The order of the options is checked too. The line is split at spaces, so the temporary
        // path must contain none.
        Assert.Equal(new[] { "--headless", "--input", input, "--seed", "9", "--level", "1", "--frames", frames }, replayArguments);
        // The seed is null because the replayed options already carry "--seed 9", and Play does
        // not add a second "--headless".
        var replayed = Play("replayed", null, replayArguments);

        // The checks go from coarse to fine: level results, then trace lines, then the world's
        // hash in each frame.
        Assert.Equal((recorded.Clears, recorded.Failures), (replayed.Clears, replayed.Failures));
        Assert.Equal(recorded.Trace, replayed.Trace);
        Assert.Equal(recorded.Frames, replayed.Frames);
    }

    /// <summary>A script line with its place held inside the portrait canvas.</summary>
    private static string HeldOnScreen(string line)
    {
        // Lines with no place, such as keys and the wheel, have no x or y and keep their values.
        // An x of 1100 becomes 1080, and a y of -20 becomes 0.
        var node = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        foreach (var (axis, size) in new[] { ("x", 1080.0), ("y", 1920.0) })
        {
            if (node[axis] is { } value)
            {
                node[axis] = Math.Clamp(value.GetValue<double>(), 0.0, size);
            }
        }

        return node.ToJsonString();
    }

    [WindowFact]
    public void AWindowSessionRecordedThereReplaysHeadlessToTheSameTrace()
    {
        // A hand's input for the first level's start, past its first broken wall (eight seconds of the window's
        // time), fed to the window through its input path.
        var botInput = Path.Combine(root, "bot.jsonl");
        // At 60 frames a second, 480 frames make the eight seconds. It is a string because it is
        // only passed on as an option.
        const string frames = "480";
        Play("bot", 9, "--autoplay", "--frames", frames, "--record-input", botInput);
        var hand = Path.Combine(root, "hand.jsonl");
        File.WriteAllLines(hand, File.ReadAllLines(botInput).Select(HeldOnScreen));

        var input = Path.Combine(root, "window-input.jsonl");
        var windowTrace = Path.Combine(root, "window.trace.jsonl");
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new System.Diagnostics.ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The first three arguments belong to xvfb-run: "-a" picks a free display number and "-s"
        // hands the quoted screen setting to the X server. The game's options follow its dll,
        // without "--headless", so that it opens a window.
        foreach (var arg in new[]
        {
            "-a", "-s", "-screen 0 1280x1024x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "Brawnway.App.dll"),
            "--input", hand, "--record-input", input, "--seed", "9", "--frames", frames, "--data-dir", Path.Combine(root, "window"), "--trace", windowTrace,
        })
        {
            // ArgumentList passes each entry as one argument, so the screen setting keeps its
            // spaces.
            start.ArgumentList.Add(arg);
        }

        using var window = System.Diagnostics.Process.Start(start)!;
        // Both streams are drained while the process runs. Otherwise a full pipe would block the
        // game and the wait below would run out.
        var output = window.StandardOutput.ReadToEndAsync();
        var errors = window.StandardError.ReadToEndAsync();
        if (!window.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // xvfb-run is a wrapper with the X server and the game beneath it, so the whole tree
            // has to go.
            window.Kill(entireProcessTree: true);
        }

        Assert.True(window.HasExited && window.ExitCode == 0, $"the window run ended with {(window.HasExited ? window.ExitCode : "no exit")}: {errors.Result}");
        const string Printed = "Brawnway: input recorded; replay with: Brawnway.App ";
        // Single makes the test fail unless the replay line was printed exactly once.
        var replayLine = output.Result.Split('\n').Single(l => l.StartsWith(Printed, StringComparison.Ordinal));
        var replayed = Play("window-replayed", null, replayLine[Printed.Length..].Trim().Split(' '));

        // The window's own lines about the machine (its sound device) aside, the traces agree line for line.
        var windowLines = File.ReadAllLines(windowTrace).Where(l => !l.Contains("last fetch time", StringComparison.Ordinal) && !l.Contains("audio device", StringComparison.Ordinal));
        // This proves that the input got as far as a broken wall, so the equality below covers
        // more than a quiet start.
        Assert.Contains(replayed.Trace, l => l.Contains("\"type\":\"BreakWall\"", StringComparison.Ordinal));
        Assert.Equal(windowLines, replayed.Trace);
    }

    [Fact]
    public void RecordingOverTheScriptBeingPlayedIsRefusedBeforeAnythingIsWritten()
    {
        var script = Path.Combine(root, "script.jsonl");
        File.WriteAllText(script, "{\"frame\":5,\"action\":\"down\",\"x\":540,\"y\":500}\n");

        // The second path names the same file through an extra "." step, so comparing the two
        // option texts as written would not catch it.
        var refused = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(new[] { "--headless", "--input", script, "--record-input", Path.Combine(root, ".", "script.jsonl") }));

        Assert.Contains("--record-input", refused.Message, StringComparison.Ordinal);
        Assert.Equal("{\"frame\":5,\"action\":\"down\",\"x\":540,\"y\":500}\n", File.ReadAllText(script));
    }

    [Fact]
    public void TheRecorderWritesPressesMovesReleasesAndKeysOfEachFrameInTheScriptFormat()
    {
        using var engine = new Engine(new EngineOptions());
        var path = Path.Combine(root, "keys.jsonl");
        // The inner block disposes the recorder before the file is read below.
        using (var recorder = InputRecorder.Open(engine, path))
        {
            var host = new Stagehand.Hosting.HeadlessHost(engine);
            engine.Input.Feed(new Stagehand.Input.PointerState(true, new System.Numerics.Vector2(100.1f, 200f)));
            engine.Input.Feed(new Stagehand.Input.PointerState(true, new System.Numerics.Vector2(110f, 200f)));
            host.RunFrame();
            // Nothing is fed in frame 2 and the pointer stays down, so the expected file has no
            // line for it.
            host.RunFrame();
            engine.Input.Feed(new Stagehand.Input.PointerState(false, new System.Numerics.Vector2(120f, 190f)));
            engine.Input.Feed(new Stagehand.Input.PointerState(true, new System.Numerics.Vector2(120f, 190f)));
            engine.Input.Feed(new Stagehand.Input.PointerState(false, new System.Numerics.Vector2(120f, 190f)));
            // Escape is fed before Down, yet the file lists Down first: lines of one frame do not
            // keep the order in which keys were fed.
            engine.Input.FeedKey("Escape");
            engine.Input.FeedKey("Down");
            host.RunFrame();

            // Left held over two frames, as a player steers, and a wheel notch beside it; then let go.
            engine.Input.FeedKey("Left");
            engine.Input.FeedKeyHeld("Left");
            engine.Input.FeedWheel(1f);
            host.RunFrame();
            engine.Input.FeedKeyHeld("Left");
            host.RunFrame();
            // Left is no longer fed as held here, which is what writes its "keyup" in frame 6.
            // Frame 5 only continued the hold and writes nothing.
            host.RunFrame();
        }

        // A key pressed without being held is a single "key" line, while a held one becomes
        // "keydown" and "keyup". The long x is the float 100.1 widened to a double.
        Assert.Equal(
            new[]
            {
                """{"frame":1,"action":"down","x":100.0999984741211,"y":200}""",
                """{"frame":1,"action":"move","x":110,"y":200}""",
                """{"frame":3,"action":"up","x":120,"y":190}""",
                """{"frame":3,"action":"down","x":120,"y":190}""",
                """{"frame":3,"action":"up","x":120,"y":190}""",
                """{"frame":3,"action":"key","key":"Down"}""",
                """{"frame":3,"action":"key","key":"Escape"}""",
                """{"frame":4,"action":"keydown","key":"Left"}""",
                """{"frame":4,"action":"wheel","dy":1}""",
                """{"frame":6,"action":"keyup","key":"Left"}""",
            },
            File.ReadAllLines(path));

        // The script played back feeds the same input: recorded again, it is the same file.
        var script = ScriptedInput.Load(path);
        var again = Path.Combine(root, "keys-again.jsonl");
        using (var replay = new Engine(new EngineOptions()))
        using (var recorder = InputRecorder.Open(replay, again))
        {
            var host = new Stagehand.Hosting.HeadlessHost(replay);
            // Script frames count from 1, and each is fed before its frame runs. Six frames are
            // needed to reach the last "keyup".
            for (var frame = 1L; frame <= 6; frame++)
            {
                script.Feed(frame, replay.Input);
                host.RunFrame();
            }
        }

        Assert.Equal(File.ReadAllLines(path), File.ReadAllLines(again));
    }

    /// <summary>
    /// Runs one session to its end in a data directory named after it. Pass a null seed when the
    /// arguments already name one.
    /// </summary>
    private Run Play(string name, int? seed, params string[] args)
    {
        var folder = Path.Combine(root, name);
        var trace = Path.Combine(root, name + ".trace.jsonl");
        var all = args.Concat(args.Contains("--headless") ? Array.Empty<string>() : new[] { "--headless" })
            .Concat(seed is int s ? new[] { "--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture) } : Array.Empty<string>())
            .Concat(new[] { "--data-dir", folder, "--trace", trace });
        var frames = new List<ulong>();
        int clears, failures, broken;
        string? replay;
        // The session is disposed before the trace is read, so whatever is needed from it is
        // copied to locals inside the block.
        using (var session = GameSession.Start(AppOptions.Parse(all.ToArray())))
        {
            // Added before RunHeadless, so the hashes begin with its first frame.
            session.Engine.AddSystem(new PoseEveryFrame(session.Engine, frames));
            session.RunHeadless();
            (clears, failures, replay) = (session.Monitor.Clears, session.Monitor.Failures, session.ReplayArguments);
            session.Engine.MakeCurrent();
            // Inactive objects are searched too. Only the scene active at the end is counted, so a
            // wall whose scene has gone is missed.
            broken = session.Engine.Scenes.ActiveScene.Roots.Sum(r => r.GetComponentsInChildren<Fracturable>(includeInactive: true).Count(f => f.IsFractured));
        }

        // Every line but the one log line that names the wall-clock time of the fetch.
        var kept = File.ReadAllLines(trace).Where(l => !l.Contains("last fetch time", StringComparison.Ordinal)).ToList();
        return new Run(frames, kept, clears, failures, broken, replay);
    }

    private sealed record Run(List<ulong> Frames, List<string> Trace, int Clears, int Failures, int Broken, string? Replay);

    /// <summary>The whole world's pose at the end of every frame.</summary>
    private sealed class PoseEveryFrame(Engine engine, List<ulong> frames) : IEngineSystem
    {
        /// <summary>
        /// One hash is added per frame, so index i in the list belongs to frame i + 1.
        /// </summary>
        public void OnEndOfFrame() => frames.Add(WorldPoseHash.Of(engine));
    }
}

/// <summary>A test that opens the game's window under a private X server: skipped where xvfb-run is not installed.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set, and leaving it null lets the test run. Empty PATH
    /// entries are passed over.
    /// </summary>
    public WindowFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        if (!OperatingSystem.IsLinux() || !path.Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run"))))
        {
            Skip = "No xvfb-run on PATH (apt-get install -y xvfb xauth libgl1 libgl1-mesa-dri).";
        }
    }
}
