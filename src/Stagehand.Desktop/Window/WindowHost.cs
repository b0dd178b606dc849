using System.Numerics;
using Raylib_cs;
using Stagehand.Audio;
using Stagehand.Core;
using Stagehand.Desktop.Ui;
using Stagehand.Device;
using Stagehand.Input;

namespace Stagehand.Desktop;

/// <summary>
/// Runs an engine in a resizable window: the same frame loop as the headless host, with real frame times
/// (clamped), the mouse as the pointer and its wheel, the keys of <see cref="KeyNames.Keyboard"/> (pressed and held;
/// F12 saves a picture of the game area in the data folder and says so in a toast, F11 and Alt+Enter switch full
/// screen), the first gamepad (stick, d-pad and buttons by <see cref="KeyNames.Gamepad"/>, and its rumble for haptics),
/// focus changes, sound, and drawing: the scene through its <see cref="SceneRenderer"/>, the engine's canvases over it
/// through its <see cref="UiRenderer"/>. The game keeps its portrait aspect; the rest of the window shows bars. The
/// window's place, size and full screen are kept in <see cref="WindowHostOptions.StateFile"/>. One window per process
/// at a time.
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
    private string? toast;
    private double toastUntil;
    private WindowState? windowed;
    private bool fullscreen;

    /// <summary>Seconds a toast (the screenshot's "Saved ...") stays up.</summary>
    public const double ToastSeconds = 2.5;

    /// <summary>The stick's dead zone: pushes smaller than this share of its travel are no push.</summary>
    public const float StickDeadZone = 0.25f;
    private readonly FilmstripCapture filmstrips = new();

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

    /// <summary>True while a gamepad is connected (it can rumble).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True while the window fills the screen.</summary>
    public bool IsFullscreen => fullscreen;

    /// <summary>The toast on screen, if any (the screenshot's "Saved screenshot-....png").</summary>
    public string? Toast => Engine.Time.UnscaledNow < toastUntil ? toast : null;

    /// <summary>Shows <paramref name="text"/> briefly at the bottom of the game area, over everything, in no picture.</summary>
    public void ShowToast(string text)
    {
        toast = text;
        toastUntil = Engine.Time.UnscaledNow + ToastSeconds;
    }

    /// <summary>Rumbles the first gamepad for a haptic preset, when one is connected.</summary>
    public void Rumble(HapticKind kind)
    {
        if (!GamepadConnected || !Raylib.IsWindowReady())
        {
            return;
        }

        var (strength, seconds) = kind switch
        {
            HapticKind.HeavyImpact => (0.8f, 0.18f),
            HapticKind.Failure => (1f, 0.35f),
            _ => (0.5f, 0.12f),
        };
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }

    /// <summary>Switches between the window and full screen (the game stays letterboxed).</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowed = CurrentWindow(false);
        }

        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        if (!fullscreen && windowed is { } back)
        {
            Raylib.SetWindowSize(back.Width, back.Height);
            Raylib.SetWindowPosition(back.X, back.Y);
        }

        SaveState();
    }

    /// <summary>Saves a PNG of the frame being drawn (or the next one) at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Whether the picture of <see cref="WindowHostOptions.ScreenshotPath"/> was saved, once the run has ended.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>
    /// Lays the frame being drawn (or the next one) into cell <paramref name="index"/> of the
    /// <paramref name="count"/>-frame strip saved as a PNG at <paramref name="path"/> once its last frame is in.
    /// </summary>
    public void RequestFilmstripFrame(string path, int index, int count) => filmstrips.Request(path, index, count);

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

            if (Raylib.IsWindowReady())
            {
                SaveState();
            }

            ui?.Dispose();
            ui = null;
            renderer?.Dispose();
            renderer = null;
            quickClicks?.Dispose();
            quickClicks = null;

            // Strips still gathering when the window closes are not written half filled.
            filmstrips.Dispose();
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
        var stored = Options.StateFile is { } file ? WindowState.Load(file, Engine.Log) : null;
        using (probe)
        {
            Raylib.InitWindow(stored?.Width ?? Options.Width, stored?.Height ?? Options.Height, Options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; raylib's warnings above say why. Try --headless.");
        }

        if (stored is not null)
        {
            Raylib.SetWindowPosition(stored.X, stored.Y);
            windowed = stored with { Fullscreen = false };
            if (stored.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                fullscreen = true;
            }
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

            if (!fullscreen)
            {
                windowed = CurrentWindow(false);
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
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f && Raylib.IsCursorOnScreen())
            {
                input.FeedWheel(wheel);
            }
        }

        queuedKeys.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queuedKeys.Add(key);
        }

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        KeyTaps.Pressed(GameKeys, queuedKeys, static code => Raylib.IsKeyPressed((KeyboardKey)code), pressedKeys);
        foreach (var name in pressedKeys)
        {
            if (name == KeyNames.Enter && alt)
            {
                // Alt+Enter is the window's, not the game's Enter.
                ToggleFullscreen();
                continue;
            }

            input.FeedKey(name);
            if (name == "F12")
            {
                QueueDataFolderScreenshot();
            }
            else if (name == "F11")
            {
                ToggleFullscreen();
            }
        }

        foreach (var (code, name) in GameKeys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)code))
            {
                input.FeedKeyHeld(name);
            }
        }

        SampleGamepad(input);
    }

    private void SampleGamepad(InputState input)
    {
        GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (!GamepadConnected)
        {
            return;
        }

        var stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        if (MathF.Abs(stick) >= StickDeadZone)
        {
            input.FeedStickX((stick - (MathF.Sign(stick) * StickDeadZone)) / (1f - StickDeadZone));
        }

        // The pad's axis grows downwards; the engine's y is up.
        var forward = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (MathF.Abs(forward) >= StickDeadZone)
        {
            input.FeedStickY((forward - (MathF.Sign(forward) * StickDeadZone)) / (1f - StickDeadZone));
        }

        foreach (var (button, name) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                input.FeedKey(name);
            }

            if (Raylib.IsGamepadButtonDown(0, button))
            {
                input.FeedKeyHeld(name);
            }
        }
    }

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.LeftFaceLeft, "PadLeft"),
        (GamepadButton.LeftFaceRight, "PadRight"),
        (GamepadButton.LeftFaceUp, "PadUp"),
        (GamepadButton.LeftFaceDown, "PadDown"),
        (GamepadButton.RightFaceDown, "PadA"),
        (GamepadButton.RightFaceRight, "PadB"),
        (GamepadButton.RightFaceLeft, "PadX"),
        (GamepadButton.RightFaceUp, "PadY"),
        (GamepadButton.LeftTrigger1, "PadLB"),
        (GamepadButton.RightTrigger1, "PadRB"),
        (GamepadButton.MiddleRight, "PadStart"),
    ];

    private static readonly (int Code, string Name)[] GameKeys =
    [
        ((int)KeyboardKey.Left, KeyNames.Left),
        ((int)KeyboardKey.Right, KeyNames.Right),
        ((int)KeyboardKey.Up, KeyNames.Up),
        ((int)KeyboardKey.Down, KeyNames.Down),
        ((int)KeyboardKey.A, "A"),
        ((int)KeyboardKey.D, "D"),
        ((int)KeyboardKey.W, "W"),
        ((int)KeyboardKey.S, "S"),
        ((int)KeyboardKey.Enter, KeyNames.Enter),
        ((int)KeyboardKey.KpEnter, KeyNames.Enter),
        ((int)KeyboardKey.Space, KeyNames.Space),
        ((int)KeyboardKey.Escape, KeyNames.Escape),
        ((int)KeyboardKey.P, "P"),
        ((int)KeyboardKey.F1, "F1"),
        ((int)KeyboardKey.F11, "F11"),
        ((int)KeyboardKey.F12, "F12"),
    ];

    private readonly HashSet<int> queuedKeys = [];

    private readonly List<string> pressedKeys = [];

    private WindowState CurrentWindow(bool full)
    {
        var position = Raylib.GetWindowPosition();
        return new WindowState((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    private void SaveState()
    {
        if (Options.StateFile is not { } file)
        {
            return;
        }

        var state = (fullscreen ? windowed : CurrentWindow(false)) ?? CurrentWindow(false);
        state = state with
        {
            Width = Math.Clamp(state.Width, WindowState.MinSide, WindowState.MaxSide),
            Height = Math.Clamp(state.Height, WindowState.MinSide, WindowState.MaxSide),
            Fullscreen = fullscreen,
        };
        state.Save(file, Engine.Log);
    }

    private void QueueDataFolderScreenshot()
    {
        var folder = Engine.Options.DataFolder ?? Directory.GetCurrentDirectory();
        pendingScreenshot = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>The engine's draw slot: scene, UI, then any screenshot asked for this frame.</summary>
    private void DrawFrame()
    {
        DrawScene();
        filmstrips.Capture(Viewport, Engine.Log);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            if (ScreenCapture.Save(path, Viewport, Engine.Log) && path.StartsWith(DataFolderShotPrefix(), StringComparison.Ordinal))
            {
                ShowToast("Saved " + Path.GetFileName(path));
            }
        }

        DrawToast();
    }

    private string DataFolderShotPrefix() => Path.Combine(Engine.Options.DataFolder ?? Directory.GetCurrentDirectory(), "screenshot-");

    /// <summary>The toast: one line on a dark pill near the bottom of the game area, drawn after any picture is taken.</summary>
    private void DrawToast()
    {
        if (Toast is not { } text)
        {
            return;
        }

        var box = Viewport;
        var size = Math.Max(12, (int)(box.Height * 0.024f));
        var width = Raylib.MeasureText(text, size);
        var x = (int)(box.X + ((box.Width - width) * 0.5f));
        var y = (int)(box.Y + (box.Height * 0.86f));
        var pad = size / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x - pad, y - pad, width + (2 * pad), size + (2 * pad)), 0.5f, 8, new Raylib_cs.Color(20, 22, 40, 220));
        Raylib.DrawText(text, x, y, size, Raylib_cs.Color.White);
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
