/*
 * Checks that bad paths, service settings, output targets and input scripts are turned away with a
 * one-line message. Each theory takes rows from a table, builds real files, pipes, links or
 * folders under a temporary folder, and swaps placeholders such as FILE or FIFO for their paths.
 * The rows then go through the real entry points: a full session start, the output check followed
 * by the program's exit code, or the script parser alone. The two facts at the end feed
 * well-formed scripts to an engine, where each frame's lines must be fed before that frame runs.
 */
using System.Diagnostics;
using Brawnway.App;
using Brawnway.App.Automation;
using Stagehand.Input;

namespace Brawnway.Tests.App;

/// <summary>Paths and scripts that cannot serve are refused with the option (or line) and the reason, before anything starts.</summary>
public sealed class RefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row gets its own empty folder.
    /// Fixed names such as plain.txt and pipe rely on that, because mkfifo fails when the name
    /// already exists.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-refusal-").FullName;

    /// <summary>
    /// A recursive delete removes symbolic links themselves and does not follow them, so the links
    /// to /dev/zero and to themselves are no obstacle.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Paths under /dev and /proc are used literally. /proc is an existing folder that lets nobody
    /// create files in it, not even root, so its row holds whichever account runs the tests.
    /// </summary>
    public static TheoryData<string, string, string> BadPaths => new()
    {
        // option, path (FILE is a plain file in the test folder, DIR the folder itself), what the message says
        { "--data-dir", "FILE", "not a folder" },
        { "--data-dir", "/dev/null", "a device, not a folder" },
        { "--data-dir", "/proc", "cannot write in '/proc'" },
        { "--data-dir", "", "needs a path" },
        { "--trace", "DIR", "is a folder, not a file" },
        { "--trace", "FILE/trace.jsonl", "which is a file, not a folder" },
        { "--input", "FIFO", "a pipe, not a regular file" },
        { "--input", "DIR", "a folder, not a regular file" },
        { "--input", "ZERO", "a device, not a regular file" },
        { "--stages", "FIFO", "a pipe, not a regular file" },
        { "--stages", "ZERO", "a device, not a regular file" },
        { "--stages", "DIR", "a folder, not a regular file" },
        { "--data-dir", "LOOP", "a symbolic link that loops back on itself, not a folder" },
        { "--trace", "FIFO", "a pipe, not a file the game can write" },
    };

    /// <summary>
    /// Every kind of bad path is created for every row, though a row uses one at most. The
    /// placeholder in the row picks which one reaches the command line.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPaths))]
    public void APathThatCannotServeIsRefusedNamingTheOptionAndTheReason(string option, string path, string reason)
    {
        var file = Path.Combine(folder, "plain.txt");
        File.WriteAllText(file, "{}\n");
        var fifo = Path.Combine(folder, "pipe");
        // The pipe must exist before the session starts, hence the wait. Opening a pipe to read
        // normally blocks until a writer appears, so a refusal that came only after opening it
        // would hang the test.
        using (var make = Process.Start("mkfifo", fifo))
        {
            make.WaitForExit();
        }

        // The link has an ordinary .json name but leads to an endless device. The expected words
        // \"a device\" show that the check must judge the link's target, not its name.
        var zero = Path.Combine(folder, "zero.json");
        File.CreateSymbolicLink(zero, "/dev/zero");
        // A link may be created before its target exists, which allows this one to point at
        // itself. Resolving it can never reach a real file.
        var loop = Path.Combine(folder, "loop");
        File.CreateSymbolicLink(loop, loop);
        // The matching is case-sensitive, so literal rows such as /dev/null pass through
        // unchanged, and FILE/trace.jsonl becomes a path below a plain file.
        path = path.Replace("FILE", file, StringComparison.Ordinal).Replace("FIFO", fifo, StringComparison.Ordinal).Replace("DIR", folder, StringComparison.Ordinal)
            .Replace("ZERO", zero, StringComparison.Ordinal).Replace("LOOP", loop, StringComparison.Ordinal);
        var args = new List<string> { "--headless", "--frames", "1", option, path };
        // Rows about other options still need a usable data folder, so that the only thing left to
        // refuse is the path under test and the player's own save folder stays out of the run.
        if (option != "--data-dir")
        {
            args.AddRange(new[] { "--data-dir", Path.Combine(folder, "data") });
        }

        // Parsing and starting share the lambda because either may refuse. Assert.Throws accepts
        // this exact exception type only, and Dispose runs only if a session does start, so that a
        // failing test does not leave it open.
        var error = Assert.Throws<AppOptionsException>(() => GameSession.Start(AppOptions.Parse(args)).Dispose());

        Assert.StartsWith(option, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    public static TheoryData<string, string> BadServiceSettings => new()
    {
        // services.json, what the one line says
        { """{"remoteConfig":{"url":"http://127.0.0.1:9/","timeoutSeconds":1e20}}""", "remoteConfig.timeoutSeconds 1E+20 is not a number of seconds above 0 and at most 60" },
        { """{"remoteConfig":{"url":"http://127.0.0.1:9/","timeoutSeconds":86400}}""", "remoteConfig.timeoutSeconds 86400 is not a number of seconds above 0 and at most 60" },
        { """{"analytics":{"fileName":"prefs.json"}}""", "analytics.fileName \"prefs.json\" is one of the game's own files" },
        { """{"analytics":{"fileName":"PREFS.JSON.tmp"}}""", "analytics.fileName \"PREFS.JSON.tmp\" is one of the game's own files" },
        { """{"analytics":{"fileName":"brawnway.log"}}""", "analytics.fileName \"brawnway.log\" is one of the game's own files" },
        { """{"analytics":{"fileName":"services.json"}}""", "is one of the game's own files" },
        { """{"analytics":{"fileName":".."}}""", "analytics.fileName \"..\" names a folder" },
        { """{"analytics":{"fileName":"../../escape.jsonl"}}""", "analytics.fileName \"../../escape.jsonl\" is not a plain file name" },
        { """{"analytics":{"fileName":"a\u0000b"}}""", "analytics.fileName \"a\\u0000b\" is not a plain file name" },
        { """{"ads":{"fillRate":1},"ads":{"fillRate":0}}""", "the key \"ads\" is given twice" },
        { """{"remoteConfig":{"timeoutSeconds":5,"timeoutSeconds":50}}""", "the key \"timeoutSeconds\" is given twice in remoteConfig" },
        { "FIFO", "a pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadServiceSettings))]
    public void ServiceSettingsThatReachTooFarAreRefusedInOneLineNamingTheSetting(string settings, string reason)
    {
        // The settings file lies directly in the folder given as --data-dir, which is where the
        // session looks for it.
        var path = Path.Combine(folder, "services.json");
        // In this row the settings file is itself a pipe, so its kind has to be noticed before
        // anything tries to read JSON from it.
        if (settings == "FIFO")
        {
            using var make = Process.Start("mkfifo", path);
            make.WaitForExit();
        }
        else
        {
            File.WriteAllText(path, settings);
        }

        // The command line is valid here. The refusal comes from the settings and therefore has
        // its own exception type, not AppOptionsException.
        var error = Assert.Throws<Stagehand.Services.ServiceSettingsException>(() =>
            GameSession.Start(AppOptions.Parse(new[] { "--headless", "--frames", "1", "--data-dir", folder })).Dispose());

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // A refused start must not leave a temporary preferences file in the player's folder.
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json.tmp")));
    }

    /// <summary>
    /// Placeholders may stand in both columns, since the message must repeat the full path. The
    /// sub.png row passes the check on the extension and has to fail because that name belongs to a
    /// folder.
    /// </summary>
    public static TheoryData<string, string> BadOutputs => new()
    {
        // command line (FILE a plain file, DIR a folder), what the one line says
        { "--screenshot shot.jpg", "--screenshot saves a PNG: the name must end in .png, not 'shot.jpg'" },
        { "--screenshot DIR", "--screenshot saves a PNG" },
        { "--screenshot DIR/sub.png", "--screenshot: 'DIR/sub.png' is a folder, not a file" },
        { "--screenshot FILE/shot.png", "which is a file, not a folder" },
        { "--screenshots FILE", "--screenshots: 'FILE' is a regular file, not a folder" },
        { "--sounds FILE", "--sounds: 'FILE' is a regular file, not a folder" },
        { "--headless --record-sound DIR", "--record-sound: 'DIR' is a folder, not a file" },
        { "--headless --record-sound /proc/mix.wav", "--record-sound: cannot write '/proc/mix.wav'" },
        { "--headless --record-sound FIFO", "--record-sound: 'FIFO' is a pipe, not a file the game can write" },
        { "--headless --trace /proc/trace.jsonl", "--trace: cannot write '/proc/trace.jsonl'" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void AnOutputThatCannotBeWrittenIsRefusedBeforeTheFirstFrame(string command, string reason)
    {
        var file = Path.Combine(folder, "plain.txt");
        File.WriteAllText(file, "x");
        var dir = Path.Combine(folder, "out");
        // Creating the nested folder also creates its parent, so DIR and DIR/sub.png both exist
        // after this one call.
        Directory.CreateDirectory(Path.Combine(dir, "sub.png"));
        var fifo = Path.Combine(folder, "pipe.wav");
        using (var make = Process.Start("mkfifo", fifo))
        {
            make.WaitForExit();
        }

        // The same substitution serves the command and the expected message, so the two cannot
        // disagree about a path.
        string Fill(string text) => text.Replace("FILE", file, StringComparison.Ordinal).Replace("FIFO", fifo, StringComparison.Ordinal).Replace("DIR", dir, StringComparison.Ordinal);
        // Placeholders are filled before the split on spaces, so the temporary path must contain
        // no space or it would break into several arguments.
        var args = Fill(command).Split(' ').Concat(new[] { "--data-dir", Path.Combine(folder, "data") }).ToArray();
        // Parsing stays outside the assertion on purpose: these command lines must parse, and the
        // refusal must come from the output check.
        var options = AppOptions.Parse(args);

        var error = Assert.Throws<AppOptionsException>(() => PathChecks.Outputs(options));

        Assert.Contains(Fill(reason), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // Checked before Main runs, so it speaks for the output check alone: looking at the
        // outputs must not create the data folder.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")));
        // The same arguments through the whole program must end with exit code 2, the code for a
        // refused command line.
        Assert.Equal(2, Program.Main(args));
    }

    /// <summary>
    /// The numeric rows cover overflow as well as wrong types: 1e30 and the twenty-digit frame
    /// exceed an integer, and 1e39 exceeds a float. 3.4e38 still fits a float, whose maximum is
    /// about 3.4028e38, yet must be refused, so the accepted range is narrower than the type. Key
    /// names are case-sensitive: 'up' is refused although Up exists.
    /// </summary>
    public static TheoryData<string, string> BadScriptLines => new()
    {
        { """{"action":"down","x":1,"y":2}""", "\"frame\" is missing" },
        { """{"frame":5,"x":1,"y":2}""", "\"action\" is missing" },
        { """{"frame":1e30,"action":"up"}""", "frame must be a whole number" },
        { """{"frame":99999999999999999999,"action":"up"}""", "frame must be a whole number" },
        { """{"frame":3,"action":"down","x":1e39,"y":2}""", "x must be a number" },
        { """{"frame":3,"action":"move","x":4,"y":3.4e38}""", "y must be a number" },
        { """{"frame":3,"action":"down","x":"left","y":2}""", "x must be a number" },
        { """{"frame":3,"action":"down","x":5}""", "need x and y" },
        { """[1,2]""", "one JSON object" },
        { "garbage", "'g' is an invalid start of a value." },
        { """{"frame":3,"action":"down","x":1,"y":2,"x":900}""", "the key \"x\" is given twice" },
        { """{"frame":3,"action":"key"}""", "\"key\" is missing" },
        { """{"frame":3,"action":"key","key":"Tab"}""", "no key is named 'Tab'; the names are Left, Right" },
        { """{"frame":3,"action":"key","key":"up"}""", "no key is named 'up'" },
        { """{"frame":3,"action":"key","key":7}""", "key must be a key's name" },
        { """{"frame":3,"action":"wheel"}""", "\"dy\" is missing" },
        { """{"frame":3,"action":"wheel","dy":0}""", "dy must be a number of wheel notches" },
        { """{"frame":3,"action":"wheel","dy":1e9}""", "dy must be a number of wheel notches" },
        { """{"frame":3,"action":"jump"}""", "action must be down, move, up, key, keydown, keyup or wheel, not 'jump'" },
    };

    [Theory]
    [MemberData(nameof(BadScriptLines))]
    public void AScriptLineThatCannotBeReadIsRefusedWithItsNumber(string line, string reason)
    {
        var text = """{"frame":1,"action":"down","x":540,"y":500}""" + "\n\n" + line + "\n";

        var error = Assert.Throws<AppOptionsException>(() => ScriptedInput.Parse(new StringReader(text), "run.jsonl"));

        Assert.StartsWith("run.jsonl, line 3: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The JSON library ends its messages with a position of its own, starting with LineNumber
        // and counted from zero within the text it was given. Left in, it would contradict the
        // script's line number.
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(".", error.Message, StringComparison.Ordinal);
        // Some reasons already end in a full stop, so adding another without looking would give
        // two.
        Assert.DoesNotContain("..", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frame 1 has only the press, frame 2 two keys and a wheel turn, and frame 3 nothing, which
    /// separates what lasts one frame from what carries over.
    /// </summary>
    [Fact]
    public void KeyAndWheelLinesFeedAPressAndANotchInTheirFrameAndKeepThePointer()
    {
        var script = ScriptedInput.Parse(new StringReader("""
            {"frame":1,"action":"down","x":540,"y":500}
            {"frame":2,"action":"key","key":"Up"}
            {"frame":2,"action":"wheel","dy":-2}
            {"frame":2,"action":"key","key":"PadStart"}
            """), "run.jsonl");
        using var engine = new Stagehand.Core.Engine();

        // Input is fed before the frame that should see it. The assertions then read the state of
        // the frame just run.
        script.Feed(1, engine.Input);
        engine.RunFrame(1 / 60f);
        script.Feed(2, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.True(engine.Input.WasKeyPressed("Up"));
        Assert.True(engine.Input.WasKeyPressed("PadStart"));
        // A \"key\" line is a press and release together, so the key counts as pressed in frame 2
        // but is not held afterwards.
        Assert.False(engine.Input.IsKeyHeld("Up"));
        Assert.Equal(-2f, engine.Input.WheelDelta);
        // Frame 2 has no pointer line, so the finger put down in frame 1 must stay down, without
        // counting as a new press.
        Assert.True(engine.Input.PointerHeld);
        Assert.False(engine.Input.PointerPressed);

        // Feeding a frame without lines must clear the key press and bring the wheel back to 0.
        script.Feed(3, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.False(engine.Input.WasKeyPressed("Up"));
        Assert.Equal(0f, engine.Input.WheelDelta);
    }

    /// <summary>
    /// Each coordinate is clamped by itself: (-90000, 99999) becomes (0, ReferenceHeight), and
    /// (540.5, -3) becomes (540.5, 0), keeping the fraction. Leaving the canvas does not lift the
    /// finger.
    /// </summary>
    [Fact]
    public void APointerFarOffTheCanvasIsHeldAtItsEdge()
    {
        var script = ScriptedInput.Parse(new StringReader("""
            {"frame":1,"action":"down","x":-90000,"y":99999}
            {"frame":2,"action":"move","x":540.5,"y":-3}
            """), "run.jsonl");
        using var engine = new Stagehand.Core.Engine();

        script.Feed(1, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new System.Numerics.Vector2(0, InputState.ReferenceHeight), engine.Input.PointerPosition);
        script.Feed(2, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new System.Numerics.Vector2(540.5f, 0), engine.Input.PointerPosition);
        Assert.True(engine.Input.PointerHeld);
    }
}
