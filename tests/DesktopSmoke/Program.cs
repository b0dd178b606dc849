using System.Globalization;
using System.Text.Json;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Input;
using Stagehand.UI;

namespace DesktopSmoke;

/// <summary>
/// Opens the real window on the smoke scene for a few frames, saves a screenshot and writes where the
/// engine's camera puts each probe point (screen units, origin bottom left), for the window test to check.
/// Usage: DesktopSmoke --out DIR [--width W] [--height H] [--frames N] [--effect POWER] [--drive-pointer]
/// [--state FILE] [--fullscreen-at N]
/// (--drive-pointer holds the pointer from the program, as a bot does, with the mouse switched off, and reports
/// the presses and releases the engine saw; --state keeps the window's place in FILE; --fullscreen-at switches to
/// full screen before frame N)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        int width = 540, height = 960, frames = 20;
        float? effect = null;
        var drivePointer = false;
        string? stateFile = null;
        var fullscreenAt = -1;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--out": output = Next(); break;
                case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--effect": effect = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--drive-pointer": drivePointer = true; break;
                case "--state": stateFile = Next(); break;
                case "--fullscreen-at": fullscreenAt = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown argument {args[i]}");
                    return 2;
            }
        }

        if (output is null)
        {
            Console.Error.WriteLine("--out DIR is required.");
            return 2;
        }

        Directory.CreateDirectory(output);
        using var engine = new Engine(new EngineOptions { DataFolder = output, RethrowComponentExceptions = true, LogToConsole = true });
        var probes = SmokeScene.Build(effect);
        var screenshot = Path.Combine(output, "smoke.png");
        var host = new WindowHost(engine, new WindowHostOptions
        {
            Width = width,
            Height = height,
            TargetFps = 0,
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            MousePointer = !drivePointer,
            StateFile = stateFile,
        });
        RenderStats drawn = default;
        var pointerEdges = 0;
        host.BeforeFrame = e =>
        {
            drawn = host.Renderer?.LastFrame ?? drawn;
            pointerEdges += e.Input.PointerEdges.Count;
            if (drivePointer)
            {
                e.Input.Feed(new PointerState(true, e.Input.ScreenSize / 2f));
            }

            if (host.FrameCount == fullscreenAt)
            {
                host.ToggleFullscreen();
            }
        };
        host.Run();

        var label = SmokeScene.Label!.GetComponent<RectTransform>()!.CanvasRect;

        var camera = Camera.Main ?? throw new InvalidOperationException("The smoke scene lost its camera.");
        var report = new
        {
            screenshot,
            screenWidth = engine.Input.ScreenSize.X,
            screenHeight = engine.Input.ScreenSize.Y,
            frames = host.FrameCount,
            renderers = drawn.Renderers,
            meshDraws = drawn.MeshDraws,
            particles = drawn.Particles,
            postProcessed = drawn.PostProcessed,
            pointerEdges,
            pointerHeld = engine.Input.PointerHeld,
            probes = probes.ToDictionary(p => p.Key, p =>
            {
                var s = camera.WorldToScreenPoint(p.Value);
                return new[] { s.X, s.Y };
            })
                .Append(new("labelMin", new[] { label.X, label.Y }))
                .Append(new("labelMax", new[] { label.XMax, label.YMax }))
                .ToDictionary(p => p.Key, p => p.Value),
        };
        File.WriteAllText(Path.Combine(output, "probes.json"), JsonSerializer.Serialize(report));
        Console.WriteLine("SMOKE-OK");
        return 0;
    }
}
