namespace Stagehand.Services.Ads;

/// <summary>What the network tells about one ad in its callbacks.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, double Revenue)
{
    /// <summary>Whether the ad was asked for as personalised (<see cref="IAdNetwork.HasUserConsent"/> when it was loaded).</summary>
    public bool Personalised { get; init; } = true;
}
