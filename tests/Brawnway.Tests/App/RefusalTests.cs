using System.Diagnostics;
using Brawnway.App;
using Brawnway.App.Automation;
using Stagehand.Input;

namespace Brawnway.Tests.App;

/// <summary>Paths and scripts that cannot serve are refused with the option (or line) and the reason, before anything starts.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-refusal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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
        { "--input", "DIR", "no file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void APathThatCannotServeIsRefusedNamingTheOptionAndTheReason(string option, string path, string reason)
    {
        var file = Path.Combine(folder, "plain.txt");
        File.WriteAllText(file, "{}\n");
        var fifo = Path.Combine(folder, "pipe");
        using (var make = Process.Start("mkfifo", fifo))
        {
            make.WaitForExit();
        }

        path = path.Replace("FILE", file, StringComparison.Ordinal).Replace("FIFO", fifo, StringComparison.Ordinal).Replace("DIR", folder, StringComparison.Ordinal);
        var args = new List<string> { "--headless", "--frames", "1", option, path };
        if (option != "--data-dir")
        {
            args.AddRange(new[] { "--data-dir", Path.Combine(folder, "data") });
        }

        var error = Assert.Throws<AppOptionsException>(() => GameSession.Start(AppOptions.Parse(args)).Dispose());

        Assert.StartsWith(option, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void AServiceTimeoutNoClockCanHoldIsRefusedNamingTheSetting()
    {
        File.WriteAllText(Path.Combine(folder, "services.json"), """{"remoteConfig":{"url":"http://127.0.0.1:9/","timeoutSeconds":1e20}}""");

        var error = Assert.Throws<Stagehand.Services.ServiceSettingsException>(() =>
            GameSession.Start(AppOptions.Parse(new[] { "--headless", "--frames", "1", "--data-dir", folder })).Dispose());

        Assert.Contains("remoteConfig.timeoutSeconds", error.Message, StringComparison.Ordinal);
    }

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
        { """{"frame":3,"action":"key"}""", "\"key\" is missing" },
        { """{"frame":3,"action":"key","key":"Tab"}""", "no key is named 'Tab'; the names are Left, Right" },
        { """{"frame":3,"action":"key","key":"up"}""", "no key is named 'up'" },
        { """{"frame":3,"action":"key","key":7}""", "key must be a key's name" },
        { """{"frame":3,"action":"wheel"}""", "\"dy\" is missing" },
        { """{"frame":3,"action":"wheel","dy":0}""", "dy must be a number of wheel notches" },
        { """{"frame":3,"action":"wheel","dy":1e9}""", "dy must be a number of wheel notches" },
        { """{"frame":3,"action":"jump"}""", "action must be down, move, up, key or wheel, not 'jump'" },
    };

    [Theory]
    [MemberData(nameof(BadScriptLines))]
    public void AScriptLineThatCannotBeReadIsRefusedWithItsNumber(string line, string reason)
    {
        var text = """{"frame":1,"action":"down","x":540,"y":500}""" + "\n\n" + line + "\n";

        var error = Assert.Throws<AppOptionsException>(() => ScriptedInput.Parse(new StringReader(text), "run.jsonl"));

        Assert.StartsWith("run.jsonl, line 3: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(".", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("..", error.Message, StringComparison.Ordinal);
    }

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

        script.Feed(1, engine.Input);
        engine.RunFrame(1 / 60f);
        script.Feed(2, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.True(engine.Input.WasKeyPressed("Up"));
        Assert.True(engine.Input.WasKeyPressed("PadStart"));
        Assert.False(engine.Input.IsKeyHeld("Up"));
        Assert.Equal(-2f, engine.Input.WheelDelta);
        Assert.True(engine.Input.PointerHeld);
        Assert.False(engine.Input.PointerPressed);

        script.Feed(3, engine.Input);
        engine.RunFrame(1 / 60f);
        Assert.False(engine.Input.WasKeyPressed("Up"));
        Assert.Equal(0f, engine.Input.WheelDelta);
    }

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
