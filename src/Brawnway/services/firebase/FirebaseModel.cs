using Stagehand.Services.RemoteConfig;

namespace ThirdParty;

/// <summary>State of the remote-config and analytics connection: dependency status, last fetch status and the fetch-finished flag, with their events.</summary>
public class FirebaseModel : Component
{
    /// <summary>Minutes without events after which analytics opens a new session.</summary>
    public int sessionTimeoutDuration = 30;

    public DependencyStatus status = DependencyStatus.UnavailableOther;

    public LastFetchStatus lastFetchStatus = Stagehand.Services.RemoteConfig.LastFetchStatus.Pending;

    public bool isFetchFirebase;

    public BoolEvent OnIsFetchFirebase = new();

    public LastFetchStatusEvent OnLastFetchStatus = new();

    /// <summary>The dependency check succeeded and start-up finished.</summary>
    public bool IsInitialized;

    /// <summary>Stores the flag and raises <see cref="OnIsFetchFirebase"/>, also when it did not change.</summary>
    public bool IsFetchFirebase
    {
        get => isFetchFirebase;
        set
        {
            isFetchFirebase = value;
            OnIsFetchFirebase.Invoke(value);
        }
    }

    /// <summary>Stores the status and raises <see cref="OnLastFetchStatus"/>, also when it did not change.</summary>
    public LastFetchStatus LastFetchStatus
    {
        get => lastFetchStatus;
        set
        {
            lastFetchStatus = value;
            OnLastFetchStatus.Invoke(value);
        }
    }
}
