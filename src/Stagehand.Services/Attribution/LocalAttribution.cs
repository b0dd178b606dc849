namespace Stagehand.Services.Attribution;

/// <summary>
/// The attribution client of the desktop: a connect takes the configured unscaled seconds and ends as
/// configured (or fails without network); the outcome is written to the log. Driven by <see cref="Tick"/>.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    private readonly AttributionSettings settings;
    private readonly Func<double> now;
    private readonly Func<bool> isNetworkReachable;
    private readonly Action<string> log;
    private double connectAt = double.NaN;

    public LocalAttribution(AttributionSettings settings, Func<double> now, Func<bool>? isNetworkReachable = null, Action<string>? log = null)
    {
        this.settings = settings;
        this.now = now;
        this.isNetworkReachable = isNetworkReachable ?? (static () => true);
        this.log = log ?? (static _ => { });
    }

    public bool IsConnected { get; private set; }

    /// <summary>The key of the last connect call.</summary>
    public string? ApiKey { get; private set; }

    public int ConnectCalls { get; private set; }

    public void Connect(string apiKey)
    {
        ConnectCalls++;
        ApiKey = apiKey ?? string.Empty;
        connectAt = now() + settings.ConnectDelaySeconds;
        log(ApiKey.Length == 0 ? "Attribution: connecting without an API key." : "Attribution: connecting.");
    }

    public void Tick()
    {
        if (double.IsNaN(connectAt) || now() < connectAt - 1e-9)
        {
            return;
        }

        connectAt = double.NaN;
        if (!isNetworkReachable())
        {
            log("Attribution: connect failed, the device has no network.");
        }
        else if (!settings.ConnectSucceeds)
        {
            log("Attribution: connect failed.");
        }
        else
        {
            IsConnected = true;
            log("Attribution: connected.");
        }
    }
}
