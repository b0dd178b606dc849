using Brawnway.App.Automation;
using Brawnway.Content.Scenes;
using HyperCasualTemplate;
using Stagehand.Audio;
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
    private volatile string? stopRequest;

    private GameSession(AppOptions options, Engine engine, ScriptedInput? script, bool temporaryDataFolder)
    {
        this.options = options;
        Engine = engine;
        this.script = script;
        TemporaryDataFolder = temporaryDataFolder;
        Monitor = new RunMonitor(engine);
        Watchdog = new StallWatchdog(engine, Monitor);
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

    /// <summary>The measurement of the mix written by <c>--record-sound</c>, once a headless run has written it.</summary>
    public AudioMeasure? RecordedSound { get; private set; }

    /// <summary>Frames run on after the end of a recorded headless run, so its last sound is heard out.</summary>
    public const int RecordTailFrames = 210;

    /// <summary>The folder this run stores progress, settings, logs and analytics in.</summary>
    public string DataFolder => Engine.Options.DataFolder!;

    /// <summary>True when the folder was made for this run (an automated run without <c>--data-dir</c>); it is removed on dispose.</summary>
    public bool TemporaryDataFolder { get; }

    public RunMonitor Monitor { get; }

    /// <summary>Ends a headless run whose level has stopped moving.</summary>
    public StallWatchdog Watchdog { get; }

    public TraceWriter? Trace { get; }

    public AutoplayBot? Bot { get; }

    /// <summary>True when the pointer comes from the bot or a script rather than the window's mouse.</summary>
    public bool DrivesPointer => Bot is not null || script is not null;

    /// <summary>Why the run stopped, once it has.</summary>
    public string? StopReason { get; private set; }

    /// <summary>True when the run stopped because something went wrong (a stall, the safety limit) rather than as asked.</summary>
    public bool StoppedOnFault { get; private set; }

    /// <summary>True when the run stopped on <see cref="RequestStop"/> (a signal).</summary>
    public bool StoppedOnRequest { get; private set; }

    /// <summary>The player's data folder by the system's conventions (<see cref="PlatformConventions"/>).</summary>
    public static string DefaultDataFolder() => PlatformConventions.Current.DataFolder(AppName).Path;

    /// <summary>The program's name in the system's folders.</summary>
    public const string AppName = "Brawnway";

    /// <summary>Creates the engine and the game for the options; problems with files are <see cref="AppOptionsException"/>s.</summary>
    /// <param name="levelTablePath">The level table to play; that of --stages, or the shipped one, without it.</param>
    public static GameSession Start(AppOptions options, string? levelTablePath = null)
    {
        Stagehand.Desktop.Storage.FileKinds.Install();
        Stagehand.Desktop.Storage.FolderSync.Install();
        var script = options.InputFile is null ? null : ScriptedInput.Load(PathChecks.InputFile("--input", options.InputFile));

        // The stage files are read and checked on a worker while the engine and its services start.
        var levelTable = GameScenes.ReadLevelTable(levelTablePath ?? options.StagesFile);

        // The bot, a script or a headless run never plays with the player's own save unless told to.
        var temporary = options.DataDir is null && options.IsAutomated;
        var dataFolder = temporary
            ? Directory.CreateTempSubdirectory("brawnway-run-").FullName
            : options.DataDir is { } given ? PathChecks.DataFolder("--data-dir", given) : PathChecks.PlayerDataFolder(PlatformConventions.Current, AppName);
        if (temporary)
        {
            // Removed on dispose, or at exit when the start fails or the process is stopped.
            TemporaryFolders.TryAdd(dataFolder, 0);
        }

        if (options.TraceFile is not null)
        {
            PathChecks.OutputFile("--trace", options.TraceFile);
        }

        if (options.RecordInput is not null)
        {
            PathChecks.OutputFile("--record-input", options.RecordInput);
        }

        // A recorded session is replayed with its seed: without one given, one is drawn here and printed at the end.
        var seed = options.Seed ?? (options.RecordInput is null ? null : Random.Shared.Next());

        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            LogToConsole = true,
            LogFileName = "brawnway.log",

            // The designer's playtest keeps its records beside each player's store.
            KeptFileNames = new[] { "player.json", "playtest.json" },
        });

        // The console gets warnings and errors; every line goes to the log file and the trace.
        engine.Log.ConsoleLevel = options.Verbose ? Stagehand.Core.LogLevel.Information : Stagehand.Core.LogLevel.Warning;

        try
        {
            _ = engine.Prefs;
        }
        catch (Stagehand.Storage.PrefsLockedException e)
        {
            engine.Dispose();
            throw new AppOptionsException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store or its lock cannot be used, nor moved aside: one line, not a stack trace.
            engine.Dispose();
            throw new AppOptionsException($"--data-dir: the stored data in '{dataFolder}' cannot be opened ({e.Message.TrimEnd('.')}).");
        }

        GameSession session;
        try
        {
            session = new GameSession(options, engine, script, temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Dispose();
            throw new AppOptionsException($"--trace: cannot write '{options.TraceFile}' ({e.Message}).");
        }

        try
        {
            GameScenes.Register(engine, levelTable);
        }
        catch
        {
            session.Dispose();
            throw;
        }

        if (options.RecordInput is { } recording)
        {
            try
            {
                session.StartRecording(recording, seed!.Value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                session.Dispose();
                throw new AppOptionsException($"--record-input: cannot write '{recording}' ({e.Message}).");
            }
        }

        if (session.Trace is { } trace)
        {
            Stagehand.Services.ServiceHub.For(engine).Analytics.EventLogged += e => trace.Analytics(e.Name, e.Values);
        }

        // Only the player's own game hands reminders to the machine's scheduler; the bot, scripts and headless runs keep them in their folder.
        if (!options.IsAutomated && PlatformConventions.Current.HasDesktopScheduler)
        {
            Stagehand.Services.ServiceHub.For(engine).Reminders.Runner = new Stagehand.Desktop.Services.ProcessCommandRunner();
        }

        DesktopDevice.Apply(engine.Device, new DesktopDeviceOptions { LanguageCode = options.Language, Offline = options.Offline });
        if (options.Headless)
        {
            engine.Device.Platform = Stagehand.Device.RuntimePlatform.Headless;
        }
        // Nothing in a run reads the headless output's record of sounds; only checks that listen switch it back on.
        if (AudioSystem.For(engine).Output is HeadlessAudioOutput headless)
        {
            headless.KeepsPlayed = false;
        }

        if (options.RecordSound is not null)
        {
            ((HeadlessAudioOutput)AudioSystem.For(engine).Output).StartRecording();
        }

        if (options.Level is int level)
        {
            GameScenes.SelectLevel(level);
        }

        engine.Scenes.LoadNow(GameScenes.Loading);
#if DEBUG
        if (options.Debug)
        {
            ThirdParty.DebugOptionsPanel.Install(engine);
        }
#endif
        return session;
    }

    /// <summary>Frames after the first standby before <c>--open</c> opens its screen.</summary>
    public const int OpenDelayFrames = 30;

    private bool frontViewSwitched;

    /// <summary>True once the screen <c>--open</c> asked for has been opened.</summary>
    public bool Opened { get; private set; }

    /// <summary>Opens the screen of <c>--open</c> when it is due; call before each frame with the number of the frame about to run.</summary>
    public void OpenDue(long frame)
    {
        if (Opened && options.Open == "frontview-macho" && !frontViewSwitched && Engine.Scenes.ActiveScene.Name == GameScenes.FrontView)
        {
            Engine.MakeCurrent();
            frontViewSwitched = Engine.FindFirst<Brawnway.FrontView.FrontViewChangeMode>() is not null
                && Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Brawnway.FrontView.FrontViewChangeMode>())
                    .First(m => m.playerType == Brawnway.FrontView.FrontViewPlayerType.Macho).button!.Click();
        }

        if (options.Open is not { } screen || Opened || Monitor.Status != GameStatus.Standby || frame < Monitor.StatusFrame + OpenDelayFrames)
        {
            return;
        }

        Engine.MakeCurrent();
        switch (screen)
        {
            case "rewarded":
                // Once one is loaded, so that it shows rather than being refused.
                if (StaticValues.ThirdPartyManager is not { appLovin.model.rewardedState: ThirdParty.RewardedState.Loaded } manager)
                {
                    return;
                }

                manager.ShowRewardedAd();
                break;
            case "review":
                Engine.FindFirst<AppReview>()?.Open();
                break;
            case "debug":
                Engine.FindFirst<Stagehand.Debugging.OptionsPanel>()?.Open();
                break;
            case "mediation":
                StaticValues.ThirdPartyManager?.ShowMediationDebugger();
                break;
            case "frontview" or "frontview-macho":
                Engine.Scenes.Load(GameScenes.FrontView);
                break;
            case "settings":
                // Once the remote switch has shown the production panel.
                if (Engine.FindFirst<ThirdParty.EnableProdDebug>() is not { IsShown: true } panel)
                {
                    return;
                }

                panel.openCheckRemoteConfigButton?.Click();
                break;
        }

        Opened = true;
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

    /// <summary>Asks the run to end cleanly after the frame in progress; safe from any thread (a signal handler).</summary>
    public void RequestStop(string reason) => stopRequest = reason;

    /// <summary>True once <see cref="RequestStop"/> was called.</summary>
    public bool StopRequested => stopRequest is not null;

    /// <summary>
    /// Ends the frame just run: its trace lines go to disk, then the stop conditions are checked. Both hosts call
    /// it after every frame.
    /// </summary>
    public bool EndFrame(long frame)
    {
        Trace?.EndFrame();
        return ShouldStop(frame);
    }

    /// <summary>Whether the run has done what it was asked after the frame just run.</summary>
    public bool ShouldStop(long frame)
    {
        if (stopRequest is { } request)
        {
            StoppedOnRequest = true;
            return Stop(request);
        }

        if (options.Frames is long frames && frame >= frames)
        {
            return Stop($"ran {frames} frames");
        }

        if (options.Headless && Watchdog.Check())
        {
            return Fault(Watchdog.Stall!);
        }

        var until = options.Until;
        if (until == StopCondition.None && options.Headless && options.Frames is null)
        {
            until = StopCondition.End;
        }

        var done = options.Levels is int levels
            ? Monitor.LevelsEnded >= levels && Stop($"played {levels} levels")
            : until switch
            {
                StopCondition.Clear when Monitor.Clears > 0 => Stop("level cleared"),
                StopCondition.Fail when Monitor.Failures > 0 => Stop("level failed"),
                StopCondition.End when Monitor.LevelsEnded > 0 => Stop(Monitor.Clears > 0 ? "level cleared" : "level failed"),
                StopCondition.Standby when Monitor.Standbys > 0 => Stop("standby"),
                _ => false,
            };
        return done || (options.Headless && options.Frames is null && frame >= SafetyFrameLimit && Fault(SafetyLimitReason));
    }

    /// <summary>The stop reason when a headless run hit <see cref="SafetyFrameLimit"/>.</summary>
    public const string SafetyLimitReason = "safety limit reached";

    /// <summary>Runs frames without a window until the run has done what it was asked.</summary>
    public void RunHeadless()
    {
        var services = Stagehand.Services.ServiceHub.For(Engine);
        var host = new Stagehand.Hosting.HeadlessHost(Engine)
        {
            FeedInput = (frame, input) =>
            {
                OpenDue(frame);
                FeedInput(frame, input);
            },
            PaceWhile = () => ServiceAnswers.AwaitThenPace(services.MainThread),
        };
        do
        {
            host.RunFrame();
        }
        while (!EndFrame(Engine.Time.FrameCount));

        if (options.RecordSound is { } file)
        {
            // The last sting rings on after the run has done what it was asked (not when it was told to stop).
            for (var i = 0; i < RecordTailFrames && !StoppedOnRequest; i++)
            {
                host.RunFrame();
            }

            var output = (HeadlessAudioOutput)AudioSystem.For(Engine).Output;
            var samples = output.Recording.ToArray();
            WavFile.Write(file, samples);
            RecordedSound = AudioMeter.Measure(samples);
        }
    }

    /// <summary>Records the session's input (<c>--record-input</c>), once it is started.</summary>
    public InputRecorder? Recorder { get; private set; }

    private string? replayStart;

    /// <summary>The options that replay a recorded session headless up to the frame it has reached; none without a recording.</summary>
    public string? ReplayArguments => replayStart is null
        ? null
        : replayStart + " --frames " + Math.Max(1, Engine.Time.FrameCount).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void StartRecording(string path, int seed)
    {
        // Where the session starts: its seed and the level the save (or --level) starts it at.
        var level = options.Level ?? Engine.Prefs.GetInt(nameof(HyperCasualTemplate.Data.DataType.CurrentLevel), 1);
        Recorder = InputRecorder.Open(Engine, path);
        replayStart = string.Join(' ', new[]
        {
            "--headless", "--input", ShellWord(Path.GetFullPath(path)), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            options.StagesFile is { } stages ? "--stages " + ShellWord(Path.GetFullPath(stages)) : null,
            options.Offline ? "--offline" : null,
            options.Language is { } language ? "--lang " + ShellWord(language) : null,
        }.Where(a => a is not null));
    }

    /// <summary>A word a POSIX shell reads back as exactly <paramref name="text"/>.</summary>
    private static string ShellWord(string text) =>
        text.Length > 0 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '.' or '_' or '-' or '+' or ',' or ':' or '=')
            ? text
            : "'" + text.Replace("'", "'\''", StringComparison.Ordinal) + "'";

    public void Dispose()
    {
        Recorder?.Dispose();
        Trace?.Dispose();
        Engine.Dispose();
        if (TemporaryDataFolder)
        {
            RemoveTemporaryFolder(DataFolder);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> TemporaryFolders = CreateFolderList();

    private static System.Collections.Concurrent.ConcurrentDictionary<string, byte> CreateFolderList()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var folder in TemporaryFolders.Keys)
            {
                RemoveTemporaryFolder(folder);
            }
        };
        return new();
    }

    private static void RemoveTemporaryFolder(string folder)
    {
        if (!TemporaryFolders.TryRemove(folder, out _))
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brawnway: could not remove the run's temporary data folder {folder}: {e.Message}");
        }
    }

    private bool Stop(string reason)
    {
        StopReason = reason;
        return true;
    }

    private bool Fault(string reason)
    {
        StoppedOnFault = true;
        return Stop(reason);
    }
}
