/*
 * Runs the smoke program in a process of its own and turns what it leaves behind into one object
 * for the window tests. Start launches it with a fresh output folder, waits for it, parses
 * probes.json, loads the screenshot and deletes the folder. Nothing is read from disk after that,
 * so a SmokeRun stays usable without its folder. PixelOf links the two results by mapping a
 * probe's screen position to a pixel of the image.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Stagehand.Desktop.Tests;

/// <summary>One run of the DesktopSmoke program: its screenshot and where the engine's camera put each probe.</summary>
public sealed class SmokeRun
{
    private SmokeRun(Screenshot image, Vector2 screenSize, Dictionary<string, Vector2> probes, int renderers, int meshDraws, bool postProcessed, string output)
    {
        Image = image;
        ScreenSize = screenSize;
        Probes = probes;
        Renderers = renderers;
        MeshDraws = meshDraws;
        PostProcessed = postProcessed;
        Output = output;
    }

    public Screenshot Image { get; }

    public Vector2 ScreenSize { get; }

    /// <summary>Probe points in engine screen units (origin bottom left, y up).</summary>
    public Dictionary<string, Vector2> Probes { get; }

    public int Renderers { get; }

    public int MeshDraws { get; }

    public bool PostProcessed { get; }

    /// <summary>Presses and releases the engine saw over the run, and whether the pointer was held at its end.</summary>
    public (int Edges, bool Held) Pointer { get; private init; }

    /// <summary>What the program printed.</summary>
    public string Output { get; }

    /// <summary>The screenshot pixel (from the top left) under a probe, mapped independently of the renderer.</summary>
    public Vector2 PixelOf(string probe)
    {
        // Scales by the ratio of image to screen and flips y, since the image counts rows from the
        // top. With a 1080 x 1920 screen and a 540 x 960 image, a probe at (270, 480) lands on
        // pixel (135, 720). An unknown probe name throws.
        var s = Probes[probe];
        return new Vector2(s.X / ScreenSize.X * Image.Width, (1f - (s.Y / ScreenSize.Y)) * Image.Height);
    }

    public static SmokeRun Start(string display, params string[] args)
    {
        // The path of the built program is stored in this test assembly's metadata under
        // DesktopSmokePath; First throws if the key is absent.
        var program = typeof(SmokeRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopSmokePath").Value!;
        Assert.True(File.Exists(program), $"The smoke program was not built: {program}");

        // The random name keeps runs apart. The program creates the folder itself.
        var folder = Path.Combine(Path.GetTempPath(), "brawnway-smoke-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The host is dotnet, so the program's path comes first and its own arguments follow.
        // ArgumentList passes each one whole, without quoting by hand.
        info.ArgumentList.Add(program);
        info.ArgumentList.Add("--out");
        info.ArgumentList.Add(folder);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        // The two streams raise their events on pool threads, possibly at once, so both handlers
        // lock the shared builder.
        process.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        process.Start();
        // Both streams are drained while the program runs; a full pipe that nobody reads would
        // block it until the timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill();
            Assert.Fail($"The smoke program did not finish in 90 s:\n{output}");
        }

        // The wait with a timeout can return before the last output events have arrived. This
        // overload waits for them too, so the text is complete.
        process.WaitForExit();
        var text = output.ToString();
        Assert.True(process.ExitCode == 0, $"The smoke program failed ({process.ExitCode}):\n{text}");

        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "probes.json")));
        var root = report.RootElement;
        // Each probe is a two-element array [x, y]. The property names here must match those of
        // the report the smoke program writes.
        var probes = root.GetProperty("probes").EnumerateObject().ToDictionary(
            p => p.Name,
            p => new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle()));
        var image = Screenshot.Load(root.GetProperty("screenshot").GetString()!);
        var run = new SmokeRun(
            image,
            new Vector2(root.GetProperty("screenWidth").GetSingle(), root.GetProperty("screenHeight").GetSingle()),
            probes,
            root.GetProperty("renderers").GetInt32(),
            root.GetProperty("meshDraws").GetInt32(),
            root.GetProperty("postProcessed").GetBoolean(),
            text)
        {
            Pointer = (root.GetProperty("pointerEdges").GetInt32(), root.GetProperty("pointerHeld").GetBoolean()),
        };
        // Comes last because the report and the screenshot both lie in this folder.
        Directory.Delete(folder, recursive: true);
        return run;
    }
}
