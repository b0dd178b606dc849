namespace Stagehand.Services.RemoteConfig;

/// <summary>A dependency check that reports a configured status (the desktop has nothing to fix).</summary>
public sealed class LocalDependencyCheck : IDependencyCheck
{
    private readonly DependencyStatus status;

    public LocalDependencyCheck(DependencyStatus status)
    {
        this.status = status;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(status);
}
