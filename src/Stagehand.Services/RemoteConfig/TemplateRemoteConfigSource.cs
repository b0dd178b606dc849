namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// Serves the parameters of a bundled template file, standing in for a server when no address is set. It
/// answers at once, so a headless run sees its fetch end on the same frame every time.
/// </summary>
public sealed class TemplateRemoteConfigSource : IRemoteConfigSource
{
    private readonly string path;

    public TemplateRemoteConfigSource(string path)
    {
        this.path = path;
    }

    public string Description => path;

    public Task<RemoteConfigFetchResult> FetchAsync(CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        string text;
        try
        {
            text = Storage.SafeFile.ReadAllText(path, HttpRemoteConfigSource.MaxBodyBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(RemoteConfigFetchResult.Failed($"the template {path} cannot be read ({e.Message})"));
        }

        try
        {
            return Task.FromResult(RemoteConfigFetchResult.Fetched(RemoteConfigDocument.Parse(text)));
        }
        catch (FormatException e)
        {
            return Task.FromResult(RemoteConfigFetchResult.Failed($"the template {path} is not usable: {e.Message}"));
        }
    }
}
