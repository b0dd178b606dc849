using Stagehand.Core;
using Stagehand.Services.Ads;
using Stagehand.Services.Analytics;
using Stagehand.Services.Attribution;
using Stagehand.Services.Notifications;
using Stagehand.Services.RemoteConfig;
using Stagehand.Services.Social;

namespace Stagehand.Services;

/// <summary>
/// The outside services of one engine, as the game reaches them: remote config with its dependency check,
/// analytics, ad mediation, the social SDK, attribution and the notification plugin. By default each is
/// the local stand-in built from <see cref="ServiceSettings"/>; a test may replace one before the game uses
/// it. The hub drains the main-thread queue and drives the stand-ins in the system slot of every frame.
/// </summary>
public sealed class ServiceHub : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private readonly List<Action> ticks = new();

    private ServiceHub(Engine engine, ServiceSettings settings, TimeProvider? wallClock)
    {
        this.engine = engine;
        Settings = settings;
        MainThread = new MainThreadDispatcher(engine);
        var clock = wallClock ?? TimeProvider.System;
        Func<double> frameTime = () => engine.Time.UnscaledNow;
        Func<bool> reachable = () => engine.Device.IsNetworkReachable;
        Action<string> info = line => engine.Log.Info(line);

        DependencyCheck = new LocalDependencyCheck(settings.RemoteConfig.DependencyStatus);
        IRemoteConfigSource source = settings.RemoteConfig.Url is { } url
            ? new HttpRemoteConfigSource(new Uri(url), TimeSpan.FromSeconds(settings.RemoteConfig.TimeoutSeconds), TimeSpan.FromSeconds(settings.RemoteConfig.DefaultThrottleSeconds), clock)
            : new TemplateRemoteConfigSource(settings.TemplatePath);

        // Fetches end on pool threads; their causes reach the log through the main thread, like everything else.
        RemoteConfig = new LocalRemoteConfig(source, clock, reachable, line => MainThread.Post(() => engine.Log.Warning(line)));

        var analyticsPath = engine.Options.DataFolder is { } folder ? Path.Combine(folder, settings.Analytics.FileName) : null;
        Analytics = new LocalAnalytics(analyticsPath, clock, line => engine.Log.Warning(line));

        var ads = new SimulatedAdNetwork(settings.Ads, frameTime, reachable, info);
        var social = new LocalSocialSdk(settings.Social, frameTime, info);
        var attribution = new LocalAttribution(settings.Attribution, frameTime, reachable, info);
        Ads = ads;
        Social = social;
        Attribution = attribution;
        Notifications = new NotificationRecorder();
        Reminders = new DesktopReminders(engine.Options.DataFolder, line => MainThread.Post(() => engine.Log.Info(line)), line => MainThread.Post(() => engine.Log.Warning(line)))
        {
            // The planning's lines are answers like any other: a host that waits for answers sees them in the next frame.
            Queued = task => MainThread.PostWhenDone(task, static () => { }),
        };
        ticks.Add(ads.Tick);
        ticks.Add(social.Tick);
        ticks.Add(attribution.Tick);
    }

    /// <summary>Runs before other systems, so completions handed over in a frame are seen by the rest of that frame.</summary>
    public int Order => -1000;

    public ServiceSettings Settings { get; }

    public MainThreadDispatcher MainThread { get; }

    public IDependencyCheck DependencyCheck { get; set; }

    public IRemoteConfig RemoteConfig { get; set; }

    public IAnalytics Analytics { get; set; }

    public IAdNetwork Ads { get; set; }

    public ISocialSdk Social { get; set; }

    public IAttribution Attribution { get; set; }

    public INotificationPlugin Notifications { get; set; }

    /// <summary>The desktop's daily reminders; they reach the machine's scheduler only once a host gives them a real runner.</summary>
    public DesktopReminders Reminders { get; set; }

    /// <summary>Installs the services of <paramref name="engine"/> with these settings; fails when it already has them.</summary>
    public static ServiceHub Install(Engine engine, ServiceSettings settings, TimeProvider? wallClock = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (engine.FindSystem<ServiceHub>() is not null)
        {
            throw new InvalidOperationException("The engine's services are already installed.");
        }

        var problems = settings.Check();
        if (ServiceSettings.AnalyticsFileProblem(settings.Analytics.FileName, engine.Options.KeptFileNames.Append(engine.Options.LogFileName)) is { } analytics && problems.Count == 0)
        {
            problems.Add($"analytics.fileName \"{settings.Analytics.FileName}\" {analytics}");
        }

        if (problems.Count > 0)
        {
            throw new ServiceSettingsException($"Service settings: {string.Join("; ", problems)}.");
        }

        var hub = new ServiceHub(engine, settings, wallClock);
        engine.AddSystem(hub);
        return hub;
    }

    /// <summary>
    /// The services of <paramref name="engine"/>, installed on first use from the data folder's settings file.
    /// A file that cannot be used is reported as an error and the defaults are used (the file is left as it is).
    /// </summary>
    public static ServiceHub For(Engine engine)
    {
        if (engine.FindSystem<ServiceHub>() is { } hub)
        {
            return hub;
        }

        ServiceSettings settings;
        try
        {
            settings = ServiceSettings.LoadFromDataFolder(engine.Options.DataFolder);
        }
        catch (ServiceSettingsException e)
        {
            engine.Log.Error($"{e.Message} The default service settings are used.");
            settings = new ServiceSettings();
        }

        return Install(engine, settings);
    }

    /// <summary>The services of the engine running on this thread.</summary>
    public static ServiceHub Current => For(Engine.Current);

    public void OnFrameUpdate()
    {
        MainThread.Drain();
        foreach (var tick in ticks)
        {
            tick();
        }
    }

    public void Dispose()
    {
        Reminders.WaitIdle();
        MainThread.Close();
        (RemoteConfig as IDisposable)?.Dispose();
    }
}
