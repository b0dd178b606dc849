namespace Stagehand.Services.Ads;

/// <summary>What the network tells about one ad in its callbacks.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, double Revenue);
