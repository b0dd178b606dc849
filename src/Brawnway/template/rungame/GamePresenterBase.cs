namespace HyperCasualTemplate.RunGame;

/// <summary>
/// Hands over from the loading cover to the level: at once when the remote settings are in (or there is no network),
/// otherwise once they arrive, when the stage is built a frame later and the cover fades out.
/// </summary>
public abstract class GamePresenterBase : Component
{
    public const string NoServiceManager = "No service manager: the level starts without waiting for the remote settings.";

    public GameControllerBase? gameController;

    [Inject]
    protected IGameStatusModel gameStatusModel = null!;

    [Inject]
    protected IStageStatusModel stageStatusModel = null!;

    [Inject]
    protected LoadingView loadingView = null!;

    protected IDisposable? fetchRemoteConfigDisposable;

    protected IDisposable? fadeDisposable;

    private bool handOffStarted;
    private bool waitForFetch;
    private bool fetchHandled;
    private Action<bool>? fetchListener;
    private ThirdParty.ThirdPartyManager? listenedManager;

    /// <summary>The remote settings arrived: one frame later the stage is built and the cover fades out.</summary>
    protected virtual void LoadingAfterEvent(bool value)
    {
        if (!value || fetchHandled)
        {
            return;
        }

        fetchHandled = true;
        SafeDispose.SafeToDispose(fetchRemoteConfigDisposable);
        fetchRemoteConfigDisposable = null;
        StopListening();
        Observable.NextFrame().Subscribe(_ =>
        {
            Init();
            fadeDisposable = gameStatusModel.OnFading.Skip(1).Where(static fading => !fading).Subscribe(FadeAfterEvent).AddTo(this);
            loadingView.Hide(gameStatusModel.UpdateOnFading);
        }).AddTo(this);
    }

    /// <summary>The cover has gone.</summary>
    protected virtual void FadeAfterEvent(bool value)
    {
        SafeDispose.SafeToDispose(fadeDisposable);
        fadeDisposable = null;
    }

    protected virtual void Init() => gameController?.Init();

    protected override void OnEnable()
    {
        // The hand-off happens once per level, on the first enable.
        if (handOffStarted)
        {
            return;
        }

        handOffStarted = true;
        waitForFetch = MustWaitForFetch();
        if (!waitForFetch)
        {
            loadingView.Hide(0f);
            return;
        }

        Observable.NextFrame().Subscribe(_ =>
        {
            var manager = StaticValues.ThirdPartyManager!;
            if (manager.IsFetchFirebase)
            {
                gameStatusModel.UpdateOnFetchRemoteConfig(true);
                return;
            }

            fetchListener = gameStatusModel.UpdateOnFetchRemoteConfig;
            listenedManager = manager;
            manager.OnIsFetchFirebase.AddListener(fetchListener);
        }).AddTo(this);
    }

    protected override void OnStart()
    {
        // The choice made when enabled holds: the cover was either removed then or is still waiting.
        if (!waitForFetch)
        {
            Init();
            FadeAfterEvent(false);
            return;
        }

        var subscription = gameStatusModel.OnFetchRemoteConfig.Subscribe(LoadingAfterEvent).AddTo(this);
        fetchRemoteConfigDisposable = fetchHandled ? null : subscription;
        if (fetchHandled)
        {
            subscription.Dispose();
        }
    }

    protected override void OnDestroy() => StopListening();

    private bool MustWaitForFetch()
    {
        if (!SceneObject.Engine.Device.IsNetworkReachable)
        {
            return false;
        }

        var manager = StaticValues.ThirdPartyManager;
        if (manager is null)
        {
            // Nothing could ever report the fetch, so waiting would keep the cover up for good.
            Log.Warning(NoServiceManager);
            return false;
        }

        return !manager.IsFetchFirebase;
    }

    private void StopListening()
    {
        if (fetchListener is not null && listenedManager is not null)
        {
            // The service object outlives this scene; a listener left behind would reach a dead model.
            listenedManager.OnIsFetchFirebase.RemoveListener(fetchListener);
        }

        fetchListener = null;
        listenedManager = null;
    }
}
