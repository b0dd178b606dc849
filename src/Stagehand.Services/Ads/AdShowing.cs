namespace Stagehand.Services.Ads;

/// <summary>
/// The full-screen ad on screen: its kind and unit, when (in unscaled seconds) it began and when it has run its
/// full time, and whether a rewarded one has earned its reward.
/// </summary>
public sealed record AdShowing(AdFormat Format, string AdUnitId, double StartedAt, double EndsAt)
{
    public bool IsRewarded { get; internal set; }

    public double Remaining(double now) => Math.Max(0, EndsAt - now);
}
