namespace Stagehand.Services.Ads;

/// <summary>The full-screen ad on screen: its kind and unit, and when (in unscaled seconds) it began and closes by itself.</summary>
public sealed record AdShowing(AdFormat Format, string AdUnitId, double StartedAt, double EndsAt)
{
    public double Remaining(double now) => Math.Max(0, EndsAt - now);
}
