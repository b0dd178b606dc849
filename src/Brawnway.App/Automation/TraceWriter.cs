using System.Text.Json;
using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.Messaging;

namespace Brawnway.App.Automation;

/// <summary>
/// Writes one JSON object per line for every bus message, analytics event and log line, plus a line
/// for each scene activation and each ad state change of the service object. It subscribes to a scene's topics before the scene's components are
/// created, so nothing they publish while starting is missed. Lines gather in memory and reach the file
/// with <see cref="Flush"/> (the program calls it after every frame) in one write of whole lines, so a
/// kill at any moment leaves the trace up to the last finished frame, never a cut line, and the file can
/// be followed while the game runs.
/// </summary>
public sealed class TraceWriter : ISceneActivationHook, IDisposable
{
    // Past this many bytes waiting within one frame the lines are written at once rather than held.
    private const int FlushThreshold = 1 << 20;

    private readonly Engine engine;
    private readonly Stream output;
    private readonly MemoryStream pending = new();
    private readonly MemoryStream buffer = new();
    private readonly Utf8JsonWriter json;
    private readonly List<IDisposable> sceneSubscriptions = new();
    private ThirdParty.AppLovinModel? watchedAds;

    public TraceWriter(Engine engine, Stream output)
    {
        this.engine = engine;
        this.output = output;
        json = new Utf8JsonWriter(buffer);
        engine.Scenes.AddActivationHook(this);
        engine.Log.LineWritten += OnLog;
        engine.Scenes.SceneActivated += OnSceneActivated;
    }

    /// <summary>Opens a trace file (its folder is created if needed).</summary>
    public static TraceWriter Open(Engine engine, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Unbuffered: each flush is one write call holding whole lines only.
        return new TraceWriter(engine, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
    }

    /// <summary>True once a write to the file failed; lines are then dropped rather than stopping the game.</summary>
    public bool Failed { get; private set; }

    public void BeforeBuild(Scene scene)
    {
        foreach (var subscription in sceneSubscriptions)
        {
            subscription.Dispose();
        }

        sceneSubscriptions.Clear();
    }

    public void BeforeCreate(Scene scene, IReadOnlyList<Component> components)
    {
        if (scene.GetService<Container>() is not { } container)
        {
            return;
        }

        Watch<GameStatusData>(container, m => Line("GameStatus", w => w.WriteString("status", m.status.ToString())));
        Watch<PlayerStatusData>(container, m => Line("PlayerStatus", w =>
        {
            w.WriteString("status", m.statusType.ToString());
            w.WriteBoolean("animator", m.animator is not null);
        }));
        Watch<CameraTypeData>(container, m => Line("CameraType", w =>
        {
            w.WriteString("type", m.Type.ToString());
            w.WriteBoolean("active", m.IsActive);
            w.WriteBoolean("effect", m.IsEffect);
        }));
        Watch<CharaTriggerData>(container, m => Line("CharaTrigger", w => w.WriteString("target", m.target?.Name)));
    }

    /// <summary>Records one analytics event with its parameters.</summary>
    public void Analytics(string name, IEnumerable<KeyValuePair<string, object?>> parameters) => Line("Analytics", w =>
    {
        w.WriteString("event", name);
        w.WriteStartObject("params");
        foreach (var (key, value) in parameters)
        {
            switch (value)
            {
                case null:
                    w.WriteNull(key);
                    break;
                case bool b:
                    w.WriteBoolean(key, b);
                    break;
                case int or long or short or byte:
                    w.WriteNumber(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case float or double or decimal:
                    w.WriteNumber(key, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }

        w.WriteEndObject();
    });

    /// <summary>
    /// Ends a frame's lines and writes them: a frame a hit held (scaled time slowed for the blow to land) says so
    /// last, with the share of time it ran at and the game seconds it advanced.
    /// </summary>
    public void EndFrame()
    {
        var time = engine.Time;
        if (time.IsHeld)
        {
            Begin("Hold");
            json.WriteNumber("scale", Math.Round(time.DeltaTime / Math.Max(time.UnscaledDeltaTime, 1e-9f), 4));
            json.WriteNumber("delta", Math.Round(time.DeltaTime, 6));
            json.WriteEndObject();
            Emit();
        }

        RunnerLine();
        Flush();
    }

    /// <summary>Writes the lines gathered since the last flush in one go.</summary>
    public void Flush()
    {
        if (pending.Length == 0)
        {
            return;
        }

        if (!Failed)
        {
            try
            {
                // A write cut short (a full disk) is taken back: the trace ends after its last whole line.
                Stagehand.Storage.SafeFile.AppendWhole(output, pending.GetBuffer().AsSpan(0, (int)pending.Length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The trace explains a run; losing it (a full disk) must not end the run itself.
                Failed = true;
                engine.Log.LineWritten -= OnLog;
                engine.Log.Error($"The trace could not be written and stops here: {e.Message}");
            }
        }

        pending.SetLength(0);
    }

    public void Dispose()
    {
        engine.Log.LineWritten -= OnLog;
        engine.Scenes.SceneActivated -= OnSceneActivated;
        BeforeBuild(engine.Scenes.ActiveScene);
        Flush();
        output.Dispose();
        json.Dispose();
    }

    private void Watch<T>(Container container, Action<T> write)
    {
        if (container.TryResolve(typeof(ISubscriber<T>), out var subscriber))
        {
            sceneSubscriptions.Add(((ISubscriber<T>)subscriber).Subscribe(write));
        }
    }

    private void OnLog(LogLine line) => Line("Log", w =>
    {
        w.WriteString("level", line.Level.ToString());
        w.WriteString("message", line.Message);
    });

    private void OnSceneActivated(Scene scene)
    {
        WatchAds();
        json.Reset();
        buffer.SetLength(0);
        json.WriteStartObject();
        json.WriteString("kind", "Scene");
        json.WriteString("name", scene.Name);
        json.WriteEndObject();
        Emit();
    }

    /// <summary>The service object outlives scenes: its ad states are watched once, from the first scene that has it.</summary>
    private void WatchAds()
    {
        engine.MakeCurrent();
        if (global::HyperCasualTemplate.StaticValues.ThirdPartyManager?.appLovin?.model is not { } model || model == watchedAds)
        {
            return;
        }

        watchedAds = model;
        model.OnInterstitialState.AddListener(state => Line("AdState", w =>
        {
            w.WriteString("format", "Interstitial");
            w.WriteString("state", state.ToString());
        }));
        model.OnRewardedState.AddListener(state => Line("AdState", w =>
        {
            w.WriteString("format", "Rewarded");
            w.WriteString("state", state.ToString());
        }));
    }

    /// <summary>Frames between two lines that say where the runner is.</summary>
    public const int RunnerEvery = 10;

    private MassStrider? runner;

    /// <summary>
    /// Every <see cref="RunnerEvery"/> frames while a runner exists, one line with its world position, its body and its
    /// point on the screen in canvas units (origin bottom left, as in scripts of input; z is the depth before the
    /// camera, negative behind it), so a check can tell where the runner is and whether it is in view.
    /// </summary>
    public void RunnerLine()
    {
        var frame = engine.Time.FrameCount;
        if (frame % RunnerEvery != 0)
        {
            return;
        }

        if (runner is not { IsDestroyed: false })
        {
            runner = engine.FindFirst<MassStrider>();
            if (runner is null)
            {
                return;
            }
        }

        var at = runner.Transform.Position;
        Begin("Runner");
        json.WriteNumber("x", Math.Round(at.X, 3));
        json.WriteNumber("y", Math.Round(at.Y, 3));
        json.WriteNumber("z", Math.Round(at.Z, 3));
        json.WriteString("body", engine.FindFirst<GameModel>()?.playerStatus.ToString() ?? nameof(PlayerStatusType.Default));
        if (Stagehand.Cameras.Camera.Main is { } camera)
        {
            // The body's middle, a unit above its feet, is what a player looks at.
            var screen = camera.WorldToScreenPoint(at + new System.Numerics.Vector3(0f, 1f, 0f));
            json.WriteNumber("screenX", Math.Round(screen.X, 1));
            json.WriteNumber("screenY", Math.Round(screen.Y, 1));
        }

        json.WriteEndObject();
        Emit();
    }

    private void Line(string kind, Action<Utf8JsonWriter> body)
    {
        try
        {
            Begin(kind);
            body(json);
        }
        catch (ArgumentException)
        {
            // Text that cannot be written as JSON (an unpaired surrogate): the line says so instead of stopping the run.
            Begin(kind);
            json.WriteBoolean("unwritable", true);
        }

        json.WriteEndObject();
        Emit();
    }

    private void Begin(string kind)
    {
        json.Reset();
        buffer.SetLength(0);
        json.WriteStartObject();
        json.WriteNumber("frame", engine.Time.FrameCount);
        json.WriteString("kind", kind);
    }

    private void Emit()
    {
        json.Flush();
        pending.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        pending.WriteByte((byte)'\n');
        if (pending.Length >= FlushThreshold)
        {
            Flush();
        }
    }
}
