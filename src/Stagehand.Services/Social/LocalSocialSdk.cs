namespace Stagehand.Services.Social;

/// <summary>
/// The social SDK of the desktop: its start takes the configured unscaled seconds and ends as configured;
/// what it reports is written to the log. Driven by <see cref="Tick"/> once a frame.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly SocialSettings settings;
    private readonly Func<double> now;
    private readonly Action<string> log;
    private Action? pendingComplete;
    private Action<bool>? onHideGame;
    private double completeAt;

    public LocalSocialSdk(SocialSettings settings, Func<double> now, Action<string>? log = null)
    {
        this.settings = settings;
        this.now = now;
        this.log = log ?? (static _ => { });
    }

    public bool IsInitialized { get; private set; }

    public int InitCalls { get; private set; }

    public int AppActivations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCalls++;
        this.onHideGame = onHideGame;
        pendingComplete = onInitComplete;
        completeAt = now() + settings.InitDelaySeconds;
        log("Social SDK: initialising.");
    }

    public void ActivateApp()
    {
        AppActivations++;
        log(IsInitialized ? "Social SDK: app activation reported." : "Social SDK: app activation ignored, the SDK is not initialised.");
    }

    /// <summary>Tells the game that the SDK's own screen came (false) or went (true); for tests and overlays.</summary>
    public void RaiseHideGame(bool isGameShown) => onHideGame?.Invoke(isGameShown);

    public void Tick()
    {
        if (pendingComplete is not { } complete || now() < completeAt - 1e-9)
        {
            return;
        }

        pendingComplete = null;
        IsInitialized = settings.InitSucceeds;
        log(IsInitialized ? "Social SDK: initialised." : "Social SDK: initialisation failed.");
        complete();
    }
}
