/*
 * Compares the frame times of the engine's window host with those of a plain raylib loop drawing
 * the same boxes. Run reads the options, obtains a display, builds one layout and then alternates
 * RunEngine and RunBare, each of which returns frame times in milliseconds. The engine goes first
 * in a round because it fills the UiCapture that RunBare replays. Samples of all rounds are pooled
 * before the ratio and frame rate are judged. The exit code is 0 when targets are met, 1 for an
 * InvalidOperationException, 2 without a display and 3 for a missed target.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Color = Stagehand.Rendering.Color;
using Material = Stagehand.Rendering.Material;

namespace Brawnway.Bench.Desktop;

/// <summary>
/// Frame time of the window host drawing a scene of lit boxes, against a bare raylib loop drawing the same
/// boxes with its own cubes and default shader, in alternating rounds in one process, uncapped and without
/// vsync. Usage: desktop [--boxes 500] [--frames 600] [--rounds 3] [--warmup 60] [--width 540] [--height 960] [--effect]
/// [--particles N [--shape billboard|puff|streak|cube] [--additive] [--particle-size 0.3]] (N particles alive at once over the boxes, in
/// eight looping effects; the bare loop draws the boxes alone, so the ratio is then shown, not judged) [--screenshot FILE.png].
/// Prints a verdict against each target (median ratio to the bare loop, judged for the boxes alone; frame rate)
/// and exits 3 when one is missed.
/// </summary>
public static class DesktopBench
{
    public static int Run(string[] args) => Run(args, null);

    /// <param name="setUp">Adds to the engine side before it runs (a UI, say).</param>
    public static int Run(string[] args, Action<Engine, WindowHost>? setUp)
    {
        var boxes = Option(args, "--boxes", 500);
        var frames = Option(args, "--frames", 600);
        var rounds = Option(args, "--rounds", 3);
        var warmup = Option(args, "--warmup", 60);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);
        var effect = args.Contains("--effect");
        // The flag alone asks for 4000 particles, and so does "--particles 0", because Option
        // rejects values that are not positive. Without the flag the count is 0 and no load is
        // created.
        var particles = args.Contains("--particles") ? Option(args, "--particles", 4000) : 0;
        var shape = Enum.TryParse<ParticleShape>(Text(args, "--shape") ?? "puff", true, out var parsed) ? parsed : ParticleShape.Puff;
        var blend = args.Contains("--additive") ? ParticleBlend.Additive : ParticleBlend.Alpha;
        // Parsed with the invariant culture so that "0.3" means the same under any locale;
        // missing, unreadable or non-positive sizes become 0.3.
        var particleSize = float.TryParse(Text(args, "--particle-size"), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f ? size : 0.3f;
        var burst = particles > 0 ? new ParticleLoad(particles, shape, blend, particleSize) : null;

        // Must come before any window is opened, since it may have to start the X server that the
        // window needs.
        using var display = EnsureDisplay();
        if (display.Error is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // Caught here so the private display is always stopped.
        var missed = false;
        try
        {
            var layout = Layout(boxes);
            // Both lists collect every round: the defaults give 3 x 600 = 1800 samples a side when
            // no window is closed early.
            var bare = new List<double>();
            var engine = new List<double>();
            var ui = setUp is not null ? new UiCapture() : null;
            for (var round = 0; round < rounds; round++)
            {
                // The engine first: its UI is recorded as drawn, for the bare loop to draw the same images and glyphs.
                engine.AddRange(RunEngine(layout, width, height, warmup, frames, effect, burst, setUp, ui));
                bare.AddRange(RunBare(layout, width, height, warmup, frames, effect, ui));
            }

            // Average throws InvalidOperationException on an empty list, so a bare window closed
            // during every warm-up ends in the catch below with exit code 1.
            var bareMean = bare.Average();
            var engineMean = engine.Average();
            var variant = "window host (lit GLSL meshes, sky" + (setUp is null ? string.Empty : ", game UI") + (effect ? ", full-screen zoom blur" : string.Empty)
                + (burst is null ? string.Empty : FormattableString.Invariant($", {burst.Count} {burst.Shape} particles of {burst.Size}{(burst.Blend == ParticleBlend.Additive ? " additive" : string.Empty)}")) + ")";
            Console.WriteLine(FormattableString.Invariant($"Desktop frame time, {boxes} boxes at {width} x {height}, {rounds} rounds of {frames} frames, uncapped, no vsync ({display.Description}):"));
            var bareName = "bare raylib (DrawCube, default shader" + (ui is null ? string.Empty : FormattableString.Invariant($", the same UI: {ui.Vertices.Count / 4} quads, {ui.Textures.Count} textures")) + (effect ? ", the same effect pass" : string.Empty) + ")";
            Print(bareName, bare);
            Print(variant, engine);
            Console.WriteLine(FormattableString.Invariant($"  min frame: bare {bare.Min():0.000} ms, window host {engine.Min():0.000} ms; ratio of mins {engine.Min() / bare.Min():0.000}"));

            // The bare loop draws the same boxes, UI and effect pass; beside particles the ratio is shown, not judged.
            var ratio = Median(engine) / Median(bare);
            var sameWork = burst is null;
            // Taken from the mean, not the median, so slow frames do count here; a mean of 12.5 ms
            // is 80 fps.
            var fps = 1000.0 / engineMean;
            Console.WriteLine(FormattableString.Invariant(
                $"  ratio (mean) {engineMean / bareMean:0.000}   ratio (median) {ratio:0.000}   target <= {RatioTarget:0.00}: {(sameWork ? Verdict(ratio <= (setUp is null && !effect ? RatioTarget : FairTarget)) : "not judged (the bare loop draws no particles)")}"));
            Console.WriteLine(FormattableString.Invariant($"  window host {fps:0.0} fps   target >= {FpsTarget}: {Verdict(fps >= FpsTarget)}"));
            // Repeats the conditions of the two verdicts printed above, so change them together or
            // the exit code will disagree with the text. The frame rate is judged even with
            // particles.
            missed = (sameWork && ratio > (setUp is null && !effect ? RatioTarget : FairTarget)) || fps < FpsTarget;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        return missed ? 3 : 0;
    }

    /// <summary>
    /// Applies when there is neither a UI nor an effect; FairTarget covers the other cases.
    /// </summary>
    private const double RatioTarget = 1.25;
    private const int FpsTarget = 60;

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    /// <summary>Target of the ratio to a bare loop that draws the same UI or runs the same effect pass.</summary>
    private const double FairTarget = 1.25;

    /// <summary>The UI as the window host drew it in one frame: its vertices in window pixels, and copies of the textures they use.</summary>
    private sealed class UiCapture
    {
        /// <summary>
        /// Four consecutive vertices form one quad. The setter exists because RunEngine puts in a
        /// new list for each recording.
        /// </summary>
        public List<(Texture2D Texture, Color Color, Vector2 Position, Vector2 Uv)> Vertices { get; set; } = new();

        /// <summary>
        /// Keyed by the texture id in the engine's window. The values are images in main memory, so
        /// they outlive that window and can be uploaded again in the bare one.
        /// </summary>
        public Dictionary<uint, Raylib_cs.Image> Textures { get; } = new();
    }

    /// <summary>
    /// Opens its own window and returns one time per frame after the warm-up, fewer than asked for
    /// if the window is closed early. Throws InvalidOperationException when the window cannot be
    /// opened.
    /// </summary>
    private static IEnumerable<double> RunBare((Vector3 Position, float Size, int Color)[] layout, int width, int height, int warmup, int frames, bool effect, UiCapture? ui)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The benchmark window could not be opened.");
        }

        // A target of 0 turns off raylib's frame limiter, matching TargetFps = 0 on the engine
        // side.
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(CameraPosition, CameraTarget, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var palette = Palette.Select(c => new Raylib_cs.Color(c.R, c.G, c.B, 1f)).ToArray();

        // The same effect program at the same power, through an off-screen target of the window's size.
        var target = effect ? Raylib.LoadRenderTexture(width, height) : default;
        var post = effect ? Raylib.LoadShaderFromMemory(null, ShaderSources.PostProcessFragment) : default;
        if (effect)
        {
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetShaderValue(post, Raylib.GetShaderLocation(post, "effectPower"), 1f, ShaderUniformDataType.Float);
        }

        // The recorded UI with this window's own copies of its textures, in runs of one texture.
        var copies = ui?.Textures.ToDictionary(t => t.Key, t => Raylib.LoadTextureFromImage(t.Value)) ?? new();
        foreach (var copy in copies.Values)
        {
            Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
        }

        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        // Warm-up frames are drawn in full but not recorded: with 60 and 600, frames 0 to 59 are
        // dropped and 60 to 659 are kept.
        for (var frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            // With the effect on, the scene goes to the off-screen target first, and BeginDrawing
            // waits until that target is finished.
            if (effect)
            {
                Raylib.BeginTextureMode(target);
            }
            else
            {
                Raylib.BeginDrawing();
            }

            Raylib.ClearBackground(new Raylib_cs.Color(140, 199, 242, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (position, size, color) in layout)
            {
                Raylib.DrawCube(position, size, size, size, palette[color]);
            }

            Raylib.EndMode3D();
            if (effect)
            {
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.BeginShaderMode(post);
                // The negative source height flips the image, because OpenGL render textures are
                // stored bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndShaderMode();
            }

            // Drawn after the effect pass, so the shader does not touch the UI.
            if (ui is not null)
            {
                DrawRecordedUi(ui, copies);
            }

            Raylib.EndDrawing();
            // Read after EndDrawing, so a sample runs from the end of one frame to the end of the
            // next and includes presenting it.
            var now = clock.Elapsed.TotalMilliseconds;
            if (frame >= warmup)
            {
                times.Add(now - last);
            }

            last = now;
        }

        // Textures, shader and render target belong to this window's graphics context and have to
        // be released before CloseWindow.
        foreach (var copy in copies.Values)
        {
            Raylib.UnloadTexture(copy);
        }

        if (effect)
        {
            Raylib.UnloadShader(post);
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.CloseWindow();
        return times;
    }

    /// <summary>
    /// Replays the captured quads in their recorded order, joining only neighbours that share a
    /// texture, because later quads must cover earlier ones. Textures A, A, B, A therefore make
    /// three runs, not two.
    /// </summary>
    private static void DrawRecordedUi(UiCapture ui, Dictionary<uint, Texture2D> copies)
    {
        // Flushes what is already batched, which would otherwise be drawn with the state changed
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var vertices = ui.Vertices;
        // Needs a whole quad to go on, so leftover vertices are ignored. The first quad always
        // matches its own id, which makes end move past start and the loop finish.
        for (var start = 0; start + 3 < vertices.Count;)
        {
            var id = vertices[start].Texture.Id;
            Rlgl.SetTexture(copies[id].Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var end = start;
            while (end + 3 < vertices.Count && vertices[end].Texture.Id == id)
            {
                // Asked before each quad, so that a full batch is flushed between quads and not in
                // the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                for (var k = 0; k < 4; k++)
                {
                    var (_, c, p, uv) = vertices[end + k];
                    // Converts 0..1 channels to bytes: 0.5 becomes 128, and 1.2 is clamped to 255.
                    Rlgl.Color4ub((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                    Rlgl.Vertex2f(p.X, p.Y);
                }

                end += 4;
            }

            Rlgl.End();
            start = end;
        }

        // Draws the UI while its state still holds, then restores culling. Depth testing needs no
        // restoring here because BeginMode3D turns it on for the next scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Builds the scene in a new engine, runs it in a window host and returns the times gathered by
    /// the BeforeFrame hook. When ui is given, it is also filled with one late frame's quads and
    /// textures.
    /// </summary>
    private static IEnumerable<double> RunEngine((Vector3 Position, float Size, int Color)[] layout, int width, int height, int warmup, int frames, bool effect, ParticleLoad? burst, Action<Engine, WindowHost>? setUp, UiCapture? ui)
    {
        var data = Path.Combine(Path.GetTempPath(), "brawnway-desktop-bench");
        using var engine = new Engine(new EngineOptions { RethrowComponentExceptions = true, DataFolder = data });
        var mesh = Primitives.Cube();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        if (effect)
        {
            cameraObject.AddComponent<PostProcessEffect>().Material.SetFloat(PostProcessEffect.EffectPowerProperty, 1f);
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();
        var materials = Palette.Select(c => new Material("Lit", c)).ToArray();
        foreach (var (position, size, color) in layout)
        {
            var box = new SceneObject("Box");
            box.Transform.Position = position;
            box.Transform.LocalScale = new Vector3(size);
            // All boxes share one mesh, but each has its own clone of a palette material, so the
            // host deals with as many materials as boxes.
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = materials[color].Clone();
            });
        }

        if (burst is not null)
        {
            AddParticles(burst);
        }

        // The limit has one frame more than warm-up and measurement together, because a time is
        // the gap between two BeforeFrame calls. The screenshot path comes from the process
        // command line, as this method is not given the arguments.
        var host = new WindowHost(engine, new WindowHostOptions
        {
            Width = width,
            Height = height,
            TargetFps = 0,
            FrameLimit = warmup + frames + 1,
            Audio = false,
            ScreenshotPath = Text(Environment.GetCommandLineArgs(), "--screenshot") is { } shot ? Path.GetFullPath(shot) : null,
        });
        // Runs before the hook below is installed, so a BeforeFrame handler set here is kept in
        // previous and still called.
        setUp?.Invoke(engine, host);
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var previous = host.BeforeFrame;
        host.BeforeFrame = e =>
        {
            // Read first, so the rest of this callback counts towards the next interval.
            var now = clock.Elapsed.TotalMilliseconds;
            if (host.FrameCount > warmup)
            {
                times.Add(now - last);
            }

            last = now;
            // Recording is switched on for one frame near the end, number 659 with the defaults,
            // and the next call switches it off. The limit of 661 leaves room for that call, which
            // needs the window open to read texture pixels.
            if (ui is not null && host.FrameCount == warmup + frames - 1)
            {
                ui.Vertices = new();
                Stagehand.Desktop.Ui.UiRenderer.Recording = ui.Vertices;
            }
            else if (ui is not null && Stagehand.Desktop.Ui.UiRenderer.Recording is not null)
            {
                // One frame recorded: keep copies of the pixels of every texture it used.
                Stagehand.Desktop.Ui.UiRenderer.Recording = null;
                // Images hold native memory, so those of the previous round are freed before Clear
                // drops the references to them.
                foreach (var image in ui.Textures.Values)
                {
                    Raylib.UnloadImage(image);
                }

                ui.Textures.Clear();
                foreach (var texture in ui.Vertices.Select(v => v.Texture).DistinctBy(t => t.Id))
                {
                    ui.Textures[texture.Id] = Raylib.LoadImageFromTexture(texture);
                }
            }

            previous?.Invoke(e);
        };
        // The hook fills times during this call, so the list is complete only once it returns.
        host.Run();

        return times;
    }

    /// <summary>Eight looping fountains over the boxes, together keeping about <see cref="ParticleLoad.Count"/> particles alive.</summary>
    private static void AddParticles(ParticleLoad load)
    {
        const int Fountains = 8;
        // Integer division drops the remainder: 4001 gives 500 per fountain. Requests below 8
        // still give one each, so 3 becomes 8 in total.
        var each = Math.Max(1, load.Count / Fountains);
        for (var i = 0; i < Fountains; i++)
        {
            var fountain = new SceneObject("Fountain");
            // Spreads x evenly from -4.5 to 4.5 while z cycles through 6, 10 and 14; the last
            // fountain is at x 4.5, z 10.
            fountain.Transform.Position = new Vector3(-4.5f + (i * 9f / (Fountains - 1)), 0.5f, 6f + (i % 3 * 4f));
            // With a lifetime of one second, emitting "each" particles a second keeps that many
            // alive, and the burst supplies them from the start. Changing Lifetime alone would
            // break this balance.
            fountain.AddComponent<ParticleEffect>(e =>
            {
                e.Shape = load.Shape;
                e.Blend = load.Blend;
                e.Loop = true;
                e.Duration = 1f;
                e.Lifetime = 1f;
                e.LifetimeVariation = 0f;
                e.BurstCount = each;
                e.EmissionRate = each;
                e.MaxParticles = each;
                e.StartSpeed = 6f;
                e.SpreadAngle = 35f;
                e.Gravity = new Vector3(0f, -6f, 0f);
                e.StartSize = load.Size;
                e.EndSize = load.Size * 2f;
                e.StartColor = new Color(1f, 0.8f, 0.3f);
                e.EndColor = new Color(0.9f, 0.3f, 0.1f, 0f);
                e.Seed = i + 1;
            });
        }
    }

    /// <summary>
    /// A null load, not a Count of 0, is how the callers express that no particles were requested.
    /// </summary>
    private sealed record ParticleLoad(int Count, ParticleShape Shape, ParticleBlend Blend, float Size);

    /// <summary>
    /// Returns the argument after the first match, or null when the name is absent or comes last.
    /// The next argument is taken as it is, even if it is another option.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    /// <summary>
    /// Both sides use this position and target with a 60 degree field of view, so they show the
    /// same view.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 7f, -8f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, 14f);

    /// <summary>
    /// Layout stores an index into this array; the bare loop uses the entry as a plain colour and
    /// the engine as a lit material's colour.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(0.9f, 0.3f, 0.3f), new(0.3f, 0.7f, 0.9f), new(0.95f, 0.8f, 0.3f), new(0.4f, 0.85f, 0.45f), new(0.7f, 0.5f, 0.9f),
    };

    /// <summary>Boxes in rows down a track in front of the camera, all in view.</summary>
    private static (Vector3 Position, float Size, int Color)[] Layout(int count)
    {
        // The fixed seed gives the same boxes on every run with the same count. Each box draws its
        // size first and its colour second, so reordering those calls changes the whole layout.
        var random = new Random(42);
        var result = new (Vector3, float, int)[count];
        var columns = 20;
        for (var i = 0; i < count; i++)
        {
            // Box 25 falls in column 5 of row 1, at x = -5 + 50 / 19, about -2.37, and z = 2.4.
            var column = i % columns;
            var row = i / columns;
            var x = -5f + (column * 10f / (columns - 1));
            var z = 1f + (row * 1.4f);
            // Sizes range from 0.35 to just under 0.7, and a centre height of half the size rests
            // each box on y = 0.
            var size = 0.35f + (random.NextSingle() * 0.35f);
            result[i] = (new Vector3(x, size * 0.5f, z), size, random.Next(Palette.Length));
        }

        return result;
    }

    /// <summary>
    /// Needs at least one sample. The p95 index is rounded down, so 10 samples use index 9, the
    /// slowest.
    /// </summary>
    private static void Print(string name, List<double> times)
    {
        var mean = times.Average();
        var sorted = times.OrderBy(t => t).ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"  {name,-42} mean {mean:0.000} ms  median {Median(times):0.000} ms  p95 {sorted[(int)(sorted.Count * 0.95)]:0.000} ms  ({1000.0 / mean:0.0} fps)"));
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static double Median(List<double> times)
    {
        var sorted = times.OrderBy(t => t).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Falls back when the option is absent, has no value, or its value is not a positive integer,
    /// so "--frames 0" runs 600 frames.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }

    /// <summary>Uses DISPLAY when set; otherwise starts a private Xvfb and points this process's native side at it.</summary>
    internal static DisplayLease EnsureDisplay()
    {
        // Where a display can be assumed, the lease owns no process and disposing it does nothing.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new DisplayLease(null, "display " + (Environment.GetEnvironmentVariable("DISPLAY") ?? "of the desktop"), null);
        }

        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return new DisplayLease(null, string.Empty, "No display: set DISPLAY or install Xvfb (apt-get install -y xvfb libgl1 libgl1-mesa-dri).");
        }

        // Tries numbers 150 to 199 and passes over any whose lock file or socket exists, as
        // another server may hold it.
        for (var number = 150; number < 200; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }

            var process = Process.Start(info)!;
            // The redirected output has to be drained, or a full pipe could block the server.
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Waits up to ten seconds, stopping early if the server exits or its socket appears.
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Thread.Sleep(50);
            }

            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                // .NET keeps its own copy of the environment; the window library reads the native one.
                _ = setenv("DISPLAY", $":{number}", 1);
                // Set on the managed side too, so that a later EnsureDisplay call finds it and
                // does not start a second server.
                Environment.SetEnvironmentVariable("DISPLAY", $":{number}");

                // The socket appears before the server takes clients; wait until one can connect.
                while (DateTime.UtcNow < deadline.AddSeconds(10) && !process.HasExited)
                {
                    // A null name makes Xlib read DISPLAY from the native environment, so this
                    // also checks that setenv took effect.
                    var connection = XOpenDisplay(IntPtr.Zero);
                    if (connection != IntPtr.Zero)
                    {
                        _ = XCloseDisplay(connection);
                        // The lease now owns the process, which is why this path skips the kill
                        // and dispose below.
                        return new DisplayLease(process, $"private Xvfb :{number}", null);
                    }

                    Thread.Sleep(100);
                }
            }

            // This number did not yield a usable server, so its process is ended before the next
            // one is tried.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        return new DisplayLease(null, string.Empty, "Xvfb did not start.");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// A non-null Error means there is no usable display, and Xvfb is set only when this process
    /// started the server and must stop it.
    /// </summary>
    internal sealed record DisplayLease(Process? Xvfb, string Description, string? Error) : IDisposable
    {
        public void Dispose()
        {
            if (Xvfb is null)
            {
                return;
            }

            if (!Xvfb.HasExited)
            {
                // Sends SIGTERM first so the server can shut down in an orderly way; Process.Kill,
                // which forces it, follows only after three seconds.
                _ = kill(Xvfb.Id, 15);
                if (!Xvfb.WaitForExit(3000))
                {
                    Xvfb.Kill();
                }
            }

            Xvfb.Dispose();
        }
    }
}
