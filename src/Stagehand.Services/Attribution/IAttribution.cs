namespace Stagehand.Services.Attribution;

/// <summary>An attribution client that the game connects once per launch with its API key.</summary>
public interface IAttribution
{
    bool IsConnected { get; }

    void Connect(string apiKey);
}
