namespace Stagehand.Services.RemoteConfig;

/// <summary>What the client library's dependency check found; anything but <see cref="Available"/> means the services cannot run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,

    /// <summary>The catch-all: unavailable for a reason not listed above (also the state before any check).</summary>
    UnavailableOther,
}
