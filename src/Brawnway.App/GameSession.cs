using Brawnway.App.Automation;
using Brawnway.Content.Scenes;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Input;

namespace Brawnway.App;

/// <summary>
/// One run of the game as the command line asks for it: the engine with its data folder and device answers,
/// the game's scenes, the trace, and the pointer driver (the bot, a script, or the real mouse).
/// Both hosts use it, so a headless run and a window run behave alike.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Frames a headless run may take when nothing else stops it (ten minutes of play).</summary>
    public const long SafetyFrameLimit = 60L * 600;

    private readonly AppOptions options;
    private readonly ScriptedInput? script;

    private GameSession(AppOptions options, Engine engine, ScriptedInput? script)
    {
        this.options = options;
        Engine = engine;
        this.script = script;
        Monitor = new RunMonitor(engine);
        if (options.TraceFile is not null)
        {
            Trace = TraceWriter.Open(engine, options.TraceFile);
        }

        if (options.Autoplay)
        {
            Bot = new AutoplayBot(engine, Monitor, NextButtonLocator.Find);
        }
    }

    public Engine Engine { get; }

    public RunMonitor Monitor { get; }

    public TraceWriter? Trace { get; }

    public AutoplayBot? Bot { get; }

    /// <summary>True when the pointer comes from the bot or a script rather than the window's mouse.</summary>
    public bool DrivesPointer => Bot is not null || script is not null;

    /// <summary>Why the run stopped, once it has.</summary>
    public string? StopReason { get; private set; }

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "brawnway");
    }

    /// <summary>Creates the engine and the game for the options; problems with files are <see cref="AppOptionsException"/>s.</summary>
    /// <param name="levelTablePath">The level table to play; the shipped one without it.</param>
    public static GameSession Start(AppOptions options, string? levelTablePath = null)
    {
        var script = options.InputFile is null ? null : ScriptedInput.Load(options.InputFile);
        var dataFolder = Path.GetFullPath(options.DataDir ?? DefaultDataFolder());
        Directory.CreateDirectory(dataFolder);
        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            LogToConsole = !options.Headless,
            LogFileName = "brawnway.log",
        });

        try
        {
            _ = engine.Prefs;
        }
        catch (Stagehand.Storage.PrefsLockedException e)
        {
            engine.Dispose();
            throw new AppOptionsException(e.Message);
        }

        var session = new GameSession(options, engine, script);
        try
        {
            GameScenes.Register(engine, levelTablePath ?? options.StagesTable);
        }
        catch
        {
            session.Dispose();
            throw;
        }

        if (session.Trace is { } trace)
        {
            Stagehand.Services.ServiceHub.For(engine).Analytics.EventLogged += e => trace.Analytics(e.Name, e.Values);
        }

        DesktopDevice.Apply(engine.Device, new DesktopDeviceOptions { LanguageCode = options.Language, Offline = options.Offline });
        if (options.Headless)
        {
            engine.Device.Platform = Stagehand.Device.RuntimePlatform.Headless;
        }
        if (options.Level is int level)
        {
            GameScenes.SelectLevel(level);
        }

        engine.Scenes.LoadNow(GameScenes.Loading);
        return session;
    }

    /// <summary>Feeds the pointer of the frame about to run, when the bot or a script drives it.</summary>
    public void FeedInput(long frame, InputState input)
    {
        if (Bot is not null)
        {
            Bot.Feed(frame, input);
        }
        else
        {
            script?.Feed(frame, input);
        }
    }

    /// <summary>Whether the run has done what it was asked after the frame just run.</summary>
    public bool ShouldStop(long frame)
    {
        if (options.Frames is long frames && frame >= frames)
        {
            return Stop($"ran {frames} frames");
        }

        if (options.Levels is int levels)
        {
            return Monitor.LevelsEnded >= levels && Stop($"played {levels} levels");
        }

        var until = options.Until;
        if (until == StopCondition.None && options.Headless && options.Frames is null)
        {
            until = StopCondition.End;
        }

        return until switch
        {
            StopCondition.Clear when Monitor.Clears > 0 => Stop("level cleared"),
            StopCondition.Fail when Monitor.Failures > 0 => Stop("level failed"),
            StopCondition.End when Monitor.LevelsEnded > 0 => Stop(Monitor.Clears > 0 ? "level cleared" : "level failed"),
            _ => options.Headless && frame >= SafetyFrameLimit && Stop("safety limit reached"),
        };
    }

    /// <summary>Runs frames without a window until the run has done what it was asked.</summary>
    public void RunHeadless()
    {
        var host = new Stagehand.Hosting.HeadlessHost(Engine) { FeedInput = FeedInput };
        do
        {
            host.RunFrame();
        }
        while (!ShouldStop(Engine.Time.FrameCount));
    }

    public void Dispose()
    {
        Trace?.Dispose();
        Engine.Dispose();
    }

    private bool Stop(string reason)
    {
        StopReason = reason;
        return true;
    }
}
