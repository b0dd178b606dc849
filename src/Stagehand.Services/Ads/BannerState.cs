using Stagehand.Rendering;

namespace Stagehand.Services.Ads;

/// <summary>A created banner as a window host draws it: where, on what background, and whether it is shown.</summary>
public sealed record BannerState(string AdUnitId, BannerPosition Position, Color BackgroundColor, bool Visible);
