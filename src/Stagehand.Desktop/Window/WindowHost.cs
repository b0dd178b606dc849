using Raylib_cs;
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Desktop.Ui;

namespace Stagehand.Desktop;

/// <summary>
/// Runs an engine in a resizable window: the same frame loop as the headless host, with real frame times
/// (clamped), the mouse as the pointer, Escape, F1 and F12 as keys (F12 saves a picture of the game area in the
/// data folder), focus changes, sound, and drawing: the scene through its <see cref="SceneRenderer"/>, the
/// engine's canvases over it through its <see cref="UiRenderer"/>. The game keeps its portrait aspect; the
/// rest of the window shows bars. One window per process at a time.
/// </summary>
public sealed class WindowHost
{
    private static int windowsOpen;

    private readonly PointerTracker pointer = new();
    private QuickClickWatch? quickClicks;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private FramePacer? pacer;
    private string? pendingScreenshot;

    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Options = options ?? new WindowHostOptions();
        Options.Validate();
    }

    public Engine Engine { get; }

    public WindowHostOptions Options { get; }

    /// <summary>Shakes the drawn camera for haptic presets; hand it to <see cref="DesktopDevice.Apply"/>.</summary>
    public HapticShake Shake { get; } = new();

    /// <summary>Called before each frame, after input is sampled (the lead's wiring, scripted input, benchmarks).</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>The game area in window pixels this frame (its scale and offset place the UI).</summary>
    public Letterbox Viewport { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The renderer while the window is open.</summary>
    public SceneRenderer? Renderer => renderer;

    /// <summary>Saves a PNG of the frame being drawn (or the next one) at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Whether the picture of <see cref="WindowHostOptions.ScreenshotPath"/> was saved, once the run has ended.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Opens the window, runs frames until it is closed or a stop condition holds, and closes it.</summary>
    /// <returns>The number of frames run.</returns>
    /// <exception cref="InvalidOperationException">No window could be opened (no display, or one is open already).</exception>
    public long Run()
    {
        if (Interlocked.Exchange(ref windowsOpen, 1) == 1)
        {
            throw new InvalidOperationException("A window is open already; this process can hold one at a time.");
        }

        var previousDraw = Engine.Draw;
        var audio = AudioSystem.For(Engine);
        try
        {
            Engine.MakeCurrent();
            Open();
            if (Options.Audio)
            {
                audio.Output = DesktopAudio.Open(Engine.Log);
            }

            quickClicks = QuickClickWatch.TryOpen();
            renderer = new SceneRenderer();
            ui = new UiRenderer();
            Engine.Draw = DrawFrame;
            Loop();
            if (Options.ScreenshotPath is { } path)
            {
                RedrawAndSave(path);
            }

            return FrameCount;
        }
        finally
        {
            Engine.Draw = previousDraw;
            if (Options.Audio)
            {
                audio.Output = new HeadlessAudioOutput();
            }

            ui?.Dispose();
            ui = null;
            renderer?.Dispose();
            renderer = null;
            quickClicks?.Dispose();
            quickClicks = null;
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            Volatile.Write(ref windowsOpen, 0);
        }
    }

    private void Open()
    {
        if (DisplayProbe.WhyNoDisplay(out var probe) is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        using (probe)
        {
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; raylib's warnings above say why. Try --headless.");
        }

        Raylib.SetWindowMinSize(90, 160);

        // Escape belongs to the game (it closes menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        pacer = new FramePacer(Options.TargetFps);
    }

    private void Loop()
    {
        var focused = Raylib.IsWindowFocused();
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            var delta = first || Options.FixedStep ? 1f / 60f : Math.Clamp(pacer!.FrameTime, 0f, Options.MaxDeltaTime);
            first = false;

            var nowFocused = (bool)Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Engine.NotifyFocus(focused);
            }

            UpdateViewport();
            SampleInput();
            BeforeFrame?.Invoke(Engine);
            Shake.Tick();

            Raylib.BeginDrawing();
            Engine.RunFrame(delta);
            pacer!.EndFrame();
            FrameCount++;

            if ((Options.FrameLimit is { } limit && FrameCount >= limit) || Options.ShouldStop?.Invoke() == true)
            {
                break;
            }
        }
    }

    private void UpdateViewport()
    {
        var screen = Engine.Input.ScreenSize;
        var aspect = screen.Y > 0 ? screen.X / screen.Y : Letterbox.PortraitAspect;
        Viewport = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), aspect);
    }

    private void SampleInput()
    {
        var input = Engine.Input;
        var clicks = quickClicks?.TakeClicks() ?? 0;
        if (Options.MousePointer)
        {
            pointer.Feed(input, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen() ? clicks : 0, Raylib.GetMousePosition(), Viewport, input.ScreenSize);
        }

        queuedKeys.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queuedKeys.Add(key);
        }

        KeyTaps.Pressed(GameKeys, queuedKeys, static code => Raylib.IsKeyPressed((KeyboardKey)code), pressedKeys);
        foreach (var name in pressedKeys)
        {
            input.FeedKey(name);
            if (name == "F12")
            {
                QueueDataFolderScreenshot();
            }
        }
    }

    private static readonly (int Code, string Name)[] GameKeys =
    [
        ((int)KeyboardKey.Escape, "Escape"),
        ((int)KeyboardKey.F1, "F1"),
        ((int)KeyboardKey.F12, "F12"),
    ];

    private readonly HashSet<int> queuedKeys = [];

    private readonly List<string> pressedKeys = [];

    private void QueueDataFolderScreenshot()
    {
        var folder = Engine.Options.DataFolder ?? Directory.GetCurrentDirectory();
        pendingScreenshot = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>The engine's draw slot: scene, UI, then any screenshot asked for this frame.</summary>
    private void DrawFrame()
    {
        DrawScene();
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            ScreenCapture.Save(path, Viewport, Engine.Log);
        }
    }

    /// <summary>
    /// Draws the final state once more and saves it: after the last swap the back buffer holds nothing
    /// dependable, and drawing again without running a frame shows exactly the last frame.
    /// </summary>
    private void RedrawAndSave(string path)
    {
        UpdateViewport();
        Raylib.BeginDrawing();
        DrawScene();
        ScreenshotSaved = ScreenCapture.Save(path, Viewport, Engine.Log);
        pacer!.EndFrame();
    }

    /// <summary>The 3D view (through its full-screen effect), then the canvases over it in the game area.</summary>
    private void DrawScene()
    {
        renderer!.Render(Engine, Viewport, Shake.Offset);
        ui!.Draw(Engine, Viewport.Scale, Viewport.Offset);
    }
}
