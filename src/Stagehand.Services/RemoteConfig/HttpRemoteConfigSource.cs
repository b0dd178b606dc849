using System.Net;
using System.Net.Http.Headers;

namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// Fetches the parameters with an HTTP GET. 200 carries the body of <see cref="RemoteConfigDocument"/>; 429
/// throttles for the Retry-After duration (seconds or a date), or a default when the header is missing;
/// anything else, a time-out or a broken connection is a failure.
/// </summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource, IDisposable
{
    /// <summary>Bodies beyond this size are refused rather than read into memory.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private readonly HttpClient client;
    private readonly Uri address;
    private readonly TimeSpan timeout;
    private readonly TimeSpan defaultThrottle;
    private readonly TimeProvider clock;

    public HttpRemoteConfigSource(Uri address, TimeSpan timeout, TimeSpan defaultThrottle, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"The remote-config address {address} is not http or https.", nameof(address));
        }

        this.address = address;
        this.timeout = timeout;
        this.defaultThrottle = defaultThrottle;
        this.clock = clock ?? TimeProvider.System;
        client = handler is null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.MaxResponseContentBufferSize = MaxBodyBytes;
    }

    public string Description => address.ToString();

    public async Task<RemoteConfigFetchResult> FetchAsync(CancellationToken cancellation)
    {
        // The time-out has its own token so that it reads as a failure while a shutdown reads as a cancellation.
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                return RemoteConfigFetchResult.Throttled(RetryAfter(response.Headers.RetryAfter));
            }

            if (!response.IsSuccessStatusCode)
            {
                return RemoteConfigFetchResult.Failed($"{address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            var body = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            return RemoteConfigFetchResult.Fetched(RemoteConfigDocument.Parse(body));
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return RemoteConfigFetchResult.Failed($"{address} did not answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return RemoteConfigFetchResult.Failed($"{address} could not be reached ({e.Message})");
        }
        catch (FormatException e)
        {
            return RemoteConfigFetchResult.Failed($"{address} answered a body that is not usable: {e.Message}");
        }
    }

    public void Dispose() => client.Dispose();

    private TimeSpan RetryAfter(RetryConditionHeaderValue? header)
    {
        if (header?.Delta is { } delta && delta >= TimeSpan.Zero)
        {
            return delta;
        }

        if (header?.Date is { } date)
        {
            var wait = date - clock.GetUtcNow();
            return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
        }

        return defaultThrottle;
    }
}
