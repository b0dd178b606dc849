using System.Globalization;
using Brawnway.App.Automation;
using Stagehand.Desktop;

namespace Brawnway.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any file is looked at: pipes and devices are told from files by asking the system.
        Stagehand.Desktop.Storage.FileKinds.Install();
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException e)
        {
            return Refuse(e.Message);
        }

        if (options.Help || options.Version)
        {
            Console.WriteLine(options.Help ? AppOptions.Usage : AppOptions.VersionText);
            return 0;
        }

        if (DesignerTool(options) is { } tool)
        {
            return Refuse($"{tool} is a stage designer's tool, in the Studio program: dotnet run --project src/Brawnway.Studio -- {tool} ... (Brawnway.Studio in the Linux packages).");
        }

        try
        {
            PathChecks.Outputs(options);
        }
        catch (AppOptionsException e)
        {
            return Refuse(e.Message);
        }

        if (options.SoundsDir is { } soundsDir)
        {
            try
            {
                SoundReport.Write(Path.GetFullPath(soundsDir), Console.Out);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"--sounds: the sounds could not be written into '{soundsDir}' ({e.Message.TrimEnd('.')}).");
            }

            return 0;
        }

        StartupProfile.Start(window: !options.Headless);
        StartPreparing(window: !options.Headless, recordSound: options.RecordSound is not null);

        GameSession session;
        try
        {
            session = GameSession.Start(options);
        }
        catch (Exception e) when (e is AppOptionsException or ArgumentException or Content.Stages.StageFileException or Stagehand.Services.ServiceSettingsException)
        {
            // An argument error's message ends with the parameter's name, which means nothing to a player.
            return Refuse(e is ArgumentException { ParamName: { } name } ? e.Message.Replace($" (Parameter '{name}')", string.Empty, StringComparison.Ordinal) : e.Message);
        }

        using (session)
        using (StopSignals.Install(session))
        {
            try
            {
                return options.Headless ? RunHeadless(session, options) : RunWindow(session, options);
            }
            catch (InvalidOperationException e) when (!options.Headless && e.TargetSite?.DeclaringType?.Namespace == typeof(WindowHost).Namespace)
            {
                return Refuse(e.Message);
            }
        }
    }

    /// <summary>The designer's option given, if any: those run in the Studio program, not in the game.</summary>
    internal static string? DesignerTool(AppOptions options) =>
        options.CheckStages ? "--check-stages" : options.Playtest is not null ? "--playtest" : options.Report is not null ? "--report" : options.StageMap is not null ? "--stage-map" : null;

    internal static int RunHeadless(GameSession session, AppOptions options)
    {
        try
        {
            session.RunHeadless();
        }
        catch (Exception e) when (options.RecordSound is not null && e is IOException or UnauthorizedAccessException)
        {
            // The recording is written once the run has ended; a full disk then is the run's failure, with no cut file left.
            return Fail($"--record-sound: '{options.RecordSound}' could not be written ({e.Message.TrimEnd('.')}).");
        }

        if (session.RecordedSound is { } sound)
        {
            Console.WriteLine($"{Path.GetFileName(options.RecordSound),-26} {sound}");
        }

        var summary = $"Brawnway: {Summary(session)}";
        if (session.StoppedOnFault)
        {
            Console.Error.WriteLine(summary);
            session.Engine.Log.Error(summary);
            return 1;
        }

        Console.WriteLine(summary);
        PrintReplay(session);
        return ExitCode(session);
    }

    /// <summary>After a recorded session: where its input is and how to play it again without a window.</summary>
    private static void PrintReplay(GameSession session)
    {
        if (session.Recorder is not null && session.ReplayArguments is { } replay)
        {
            session.Recorder.Dispose();
            Console.WriteLine($"Brawnway: input recorded; replay with: Brawnway.App {replay}");
        }
    }

    /// <summary>How a headless run ended, for its last line.</summary>
    internal static string Summary(GameSession session)
    {
        var tally = $"{session.Monitor.Clears} cleared, {session.Monitor.Failures} failed";
        var reason = session.StopReason ?? "stopped";
        if (reason == GameSession.SafetyLimitReason)
        {
            var start = $"stopped at the safety limit of {GameSession.SafetyFrameLimit} frames (ten minutes of play) before the run ended ({tally}). ";
            // The advice depends on who plays: with a bot or script the likely cause is a screen
            // left untapped, otherwise that nobody plays at all.
            return session.DrivesPointer
                ? start + string.Create(CultureInfo.InvariantCulture, $"The game stood at {session.Monitor.Status} from frame {session.Monitor.StatusFrame} on: a screen may be waiting for a tap the bot or the script does not give.")
                : start + "Without --autoplay or --input nobody plays; --frames, --until or --levels say when to stop.";
        }

        // ShouldStop words a frame limit as "ran 600 frames", which already holds the count,
        // giving "ran 600 frames (2 cleared, 1 failed)." Other reasons get it added: "level
        // cleared after 812 frames (1 cleared, 0 failed)." Rewording a stop reason there can
        // switch the branch taken here.
        return reason.EndsWith(" frames", StringComparison.Ordinal)
            ? $"{reason} ({tally})."
            : $"{reason} after {session.Engine.Time.FrameCount} frames ({tally}).";
    }

    /// <summary>
    /// Faults need no case here: RunHeadless returns 1 before calling this, and ShouldStop raises
    /// them only in headless runs.
    /// </summary>
    private static int ExitCode(GameSession session) => session.StoppedOnRequest ? StopSignals.ExitCode(session.StopReason) : 0;

    /// <summary>The file in the data folder that keeps the window's place, size and full screen.</summary>
    public const string WindowStateFile = "window.json";

    private static int RunWindow(GameSession session, AppOptions options)
    {
        var engine = session.Engine;
        WindowHost? window = null;
        var strips = options.Filmstrip is null ? null : Path.GetFullPath(options.Filmstrip);
        if (strips is not null)
        {
            Directory.CreateDirectory(strips);
        }

        var plan = options.Screenshots is null && strips is null ? null : new ScreenshotPlan(options.Screenshots is null ? null : Path.GetFullPath(options.Screenshots), session.Monitor, path => window!.RequestScreenshot(path), engine)
        {
            Runner = () => engine.FindFirst<MassStrider>(),
            StartStrip = options.StartStrip,
            StripFolder = strips,
            SaveStripFrame = (path, index, count) => window!.RequestFilmstripFrame(path, index, count),
        };
        if (plan is not null)
        {
            Watch(plan, engine, options);
        }

        var framesAfterPlan = 0;
        if (plan is not null && session.Bot is { } bot)
        {
            // Long enough for the standby picture before the bot starts the run.
            bot.StartDelayFrames = ScreenshotPlan.Delays["standby"] + 15;
            bot.ResultDelayFrames = ScreenshotPlan.Delays["result"] + 15;
        }

        var host = window = new WindowHost(engine, new WindowHostOptions
        {
            Title = Brawnway.GameNames.ProductName,
            ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
            MousePointer = !session.DrivesPointer,

            // A player's window comes back where it was left; automated runs keep the size they ask for.
            StateFile = options.IsAutomated ? null : Path.Combine(session.DataFolder, WindowStateFile),

            // The last planned picture is saved while the next frame draws: stop a frame after it.
            ShouldStop = () => EndWindowFrame(session) || (plan is { Done: true } && ++framesAfterPlan > 1),

            // A recorded session steps as a headless replay will.
            FixedStep = session.Recorder is not null,
        });
        var services = Stagehand.Services.ServiceHub.For(engine);
        var stageWatch = options.Watch ? new StageWatch(engine, options.StagesFile!) : null;
        host.BeforeFrame = e =>
        {
            var next = e.Time.FrameCount + 1;
            stageWatch?.Poll(next);
            if (session.Recorder is not null)
            {
                // As a headless run does, so each answer lands in the frame it will land in on the replay.
                ServiceAnswers.AwaitThenPace(services.MainThread);
            }

            session.OpenDue(next);
            if (session.DrivesPointer)
            {
                session.FeedInput(next, e.Input);
            }

            plan?.Tick(next);
        };

        DesktopDevice.AttachShake(engine.Device, host.Shake, static () => !HyperCasualTemplate.Data.IsReduceMotionOn);
        DesktopDevice.AttachGamepad(engine.Device, host);
        engine.Device.PausesOnFocusLoss = !session.DrivesPointer;

        // The X library ends the process when the display goes; end it as a closed window would, with a status of its own.
        using (DisplayLoss.Watch(() =>
        {
            var message = $"The connection to the display was lost after {engine.Time.FrameCount} frames; progress, trace and log are written.";
            engine.Log.Error(message);
            session.Dispose();
            return StopSignals.DisplayLostExitCode;
        }))
        {
            host.Run();
        }

        if (options.Screenshot is not null && !host.ScreenshotSaved)
        {
            return Fail($"--screenshot: '{options.Screenshot}' could not be written; the log says why.");
        }

        PrintReplay(session);
        return ExitCode(session);
    }

    /// <summary>Ends a window frame; a run that stops by itself says why at once, as a headless run does.</summary>
    private static bool EndWindowFrame(GameSession session)
    {
        if (!session.EndFrame(session.Engine.Time.FrameCount))
        {
            return false;
        }

        Console.WriteLine($"Brawnway: {Summary(session)}");
        return true;
    }

    /// <summary>The screens that come up over the game, each pictured once a moment after it first shows.</summary>
    private static void Watch(ScreenshotPlan plan, Stagehand.Core.Engine engine, AppOptions options)
    {
        // Looked up anew at each call, so an overlay created after the plan was set up is still
        // found.
        ThirdParty.AdOverlay? Ads() => engine.FindFirst<ThirdParty.AdOverlay>();
        // A missing component makes its pattern false rather than throwing. "settings" also needs
        // a visible list, because its panel is already shown before OpenDue clicks the button that
        // opens it.
        plan.When("interstitial", () => Ads()?.Shown?.Format == Stagehand.Services.Ads.AdFormat.Interstitial, 30)
            .When("rewarded", () => Ads()?.Shown?.Format == Stagehand.Services.Ads.AdFormat.Rewarded, 30)
            .When("banner", () => Ads()?.BannerCenter is not null && engine.FindFirst<Brawnway.Content.Stages.StageInfo>() is not null, 90)
            .When("review", () => engine.FindFirst<HyperCasualTemplate.AppReview>() is { IsShow: true }, 30)
            .When("debug", () => engine.FindFirst<Stagehand.Debugging.OptionsPanel>() is { IsOpen: true }, 30)
            .When("mediation", () => engine.FindFirst<ThirdParty.MediationDebugger>() is { IsShown: true }, 30)
            .When("frontview", () => FrontView(engine) is { machoType.ActiveSelf: false }, 30)
            .When("frontview-macho", () => FrontView(engine) is { machoType.ActiveSelf: true }, 30)
            .When("settings", () => engine.FindFirst<ThirdParty.EnableProdDebug>() is { IsShown: true, remoteConfigListCanvasGroup.Alpha: > 0f }, 30)
            .When("tutorial", () => engine.FindFirst<Brawnway.TutorialView>() is { IsShow: true }, 20);
        for (var page = 0; page < 4; page++)
        {
            // The copy is needed because a for loop has one variable for all its closures: without
            // it the four conditions would compare with 4 once the loop ended. Page indexes start
            // at 0 and names at 1, so "consent-1" is index 0.
            var index = page;
            plan.When($"consent-{page + 1}", () => engine.FindFirst<HyperCasualTemplate.GDPR_UI>() is { IsShowGdpr: true } consent && consent.CurrentPageIndex == index, 20);
        }

        // Both tests are false while no ResultView exists. While a result waits for its
        // interstitial and Next is not ready, the plan is busy and the result settled at once.
        plan.Busy = () => engine.FindFirst<Brawnway.ResultView>() is { IsNextReady: false } || Ads()?.Shown is not null;
        plan.ResultSettled = () => engine.FindFirst<Brawnway.ResultView>() is { IsWaitingForInterstitial: true } or { IsNextReady: true };
        // The value of --open, such as "frontview-macho", is matched by name, so the names
        // registered above must stay equal to the cases in GameSession.OpenDue.
        plan.StopAfter = options.Open;
    }

    /// <summary>
    /// Null outside the front view scene, which makes both frontview conditions false there.
    /// </summary>
    private static Brawnway.FrontView.FrontViewPlayer? FrontView(Stagehand.Core.Engine engine) =>
        engine.Scenes.ActiveScene.Name == Content.Scenes.GameScenes.FrontView ? engine.FindFirst<Brawnway.FrontView.FrontViewPlayer>() : null;

    /// <summary>
    /// Starts making what the first level needs on worker threads, so that it is ready by the time the loading
    /// scene hands over: the game's sounds (the music's samples only where sound is heard or recorded: a headless
    /// run needs only its length) and, for the window, the shared textures (headless paints nothing).
    /// </summary>
    public static void StartPreparing(bool window, bool recordSound = false)
    {
        // Set before the warming starts, so that the background work finds it.
        Brawnway.GameSoundClips.RenderMusicAhead = window || recordSound;
        Brawnway.GameSoundClips.WarmInBackground();
        if (!window)
        {
            return;
        }

        Stagehand.Rendering.Texture.PaintAhead = true;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // An exception that escapes a thread pool work item would end the process.
            try
            {
                Content.Art.SharedArt.Textures();
            }
            catch (Exception)
            {
                // The scene that needs a picture makes it again and reports what fails there.
            }
        });
    }

    /// <summary>A run that failed at its end (its output could not be written): one line, exit status 1.</summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Brawnway: {message}");
        return 1;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"Brawnway: {message}");
        return 2;
    }
}
