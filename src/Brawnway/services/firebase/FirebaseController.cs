using Stagehand.Services;
using Stagehand.Services.RemoteConfig;

namespace ThirdParty;

/// <summary>
/// Connects the game to remote config and analytics: the dependency check, the settings defaults as remote
/// defaults, the start-up fetch and later ones, and the hand-over of fetched values to the settings store.
/// Every completion of the client library is handled on the main thread.
/// </summary>
public class FirebaseController : Component
{
    public FirebaseModel model = null!;

    public FirebasePresenter presenter = null!;

    private bool checking;

    public bool IsFetchFirebase => model.IsFetchFirebase;

    public BoolEvent OnIsFetchFirebase => model.OnIsFetchFirebase;

    private ServiceHub Services => ServiceHub.For(SceneObject.Engine);

    /// <summary>Start-up: the dependency check, then defaults, the first fetch and analytics. Does nothing once it has succeeded or while it runs.</summary>
    public virtual void Initialize()
    {
        if (model.IsInitialized || checking)
        {
            return;
        }

        checking = true;
        var services = Services;
        services.DependencyCheck.CheckAndFixDependenciesAsync().ContinueOnMainThread(services.MainThread, OnDependenciesChecked);
        presenter.Init();
    }

    /// <summary>Remote configuration is switched off: the settings stay local and whoever waits for the fetch goes on.</summary>
    public virtual void DisableFirebase() => model.IsFetchFirebase = true;

    /// <summary>Starts a fetch that always asks the server; its completion is handled on the main thread.</summary>
    public virtual void FetchRemoteConfig()
    {
        Log.Info("Fetching data...");
        var services = Services;
        services.RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(services.MainThread, FetchComplete);
    }

    /// <summary>After a successful fetch, stores every key's fetched value and switches the settings to their remote layer.</summary>
    public virtual void SetRemoteValue(LastFetchStatus status)
    {
        if (status != LastFetchStatus.Success)
        {
            return;
        }

        var remoteConfig = Services.RemoteConfig;
        foreach (var config in ConfigData.GetConfigs())
        {
            ConfigData.SetRemoteValue(config, remoteConfig.GetValue(config.ToString()));
        }

        ConfigData.Mode = ConfigData.ConfigMode.Remote;
    }

    private static string FormatTime(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime().ToString(GameCulture.Info);

    private void OnDependenciesChecked(Task<DependencyStatus> task)
    {
        if (IsDestroyed)
        {
            return;
        }

        checking = false;
        var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        model.status = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);

            // Without the services nothing will ever be fetched; release whoever waits for the fetch, as switching
            // remote configuration off does, and keep analytics from recording what was never set up.
            Services.Analytics.SetAnalyticsCollectionEnabled(false);
            DisableFirebase();
            return;
        }

        SetDefaults();
        SetupAnalytics();
        model.IsInitialized = true;
    }

    private void SetDefaults()
    {
        // The defaults go in without waiting, as the fetch that follows does not depend on them.
        _ = Services.RemoteConfig.SetDefaultsAsync(ConfigData.GetDefaults());
        FetchRemoteConfig();
    }

    private void SetupAnalytics()
    {
        var analytics = Services.Analytics;
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(model.sessionTimeoutDuration));
    }

    private void FetchComplete(Task fetchTask)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        var remoteConfig = Services.RemoteConfig;
        var info = remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                remoteConfig.ActivateAsync().ContinueOnMainThread(Services.MainThread, activation =>
                {
                    if (IsDestroyed)
                    {
                        return;
                    }

                    if (!activation.IsCompletedSuccessfully)
                    {
                        Log.Warning("Remote config activation did not complete; the values fetched before stay active.");
                    }

                    Log.Info(string.Format(GameCulture.Info, "Remote data loaded and ready (last fetch time {0}).", FormatTime(info.FetchTime)));
                    Finish(info.LastFetchStatus);
                });
                return;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Error("[Firebase RemoteConfig]Fetch throttled until " + FormatTime(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        Log.Error("[Firebase RemoteConfig]Fetch failed for unknown reason.");
                        break;
                }

                break;
            case LastFetchStatus.Pending:
                Log.Warning("[Firebase RemoteConfig]Latest Fetch call sill pending.");
                break;
        }

        Finish(info.LastFetchStatus);
    }

    private void Finish(LastFetchStatus status)
    {
        model.LastFetchStatus = status;
        model.IsFetchFirebase = true;
    }
}
