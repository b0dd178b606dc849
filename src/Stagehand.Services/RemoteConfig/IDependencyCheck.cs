namespace Stagehand.Services.RemoteConfig;

/// <summary>The client library's check that it can run on this device, fixing what it can.</summary>
public interface IDependencyCheck
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
