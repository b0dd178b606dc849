/*
 * Accepts connections on a background task and handles them one at a time, so a reply that hangs
 * holds up the requests behind it. ServeAsync takes a connection, and HandleAsync reads the
 * request head, asks the test's function for a Reply and writes it. Dispose cancels the one token
 * that ends both the wait for a connection and a hanging reply, then waits for the loop. The
 * request counter is shared with the test's thread, hence the Interlocked and Volatile access.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stagehand.Tests.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers each request with the response the test picks for it. It
/// serves a bounded number of requests and stops with the test.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public const int MaxRequests = 16;

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers of tests running side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Runs on the server's task, not the test's thread, with the zero-based number of the request.
    /// </summary>
    private readonly Func<int, Reply> respond;
    private readonly Task loop;
    private int requests;

    public LoopbackHttpServer(Func<int, Reply> respond)
    {
        this.respond = respond;
        listener.Start();
        // Must follow Start: only then does LocalEndpoint hold the port that was chosen.
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config");
        loop = Task.Run(ServeAsync);
    }

    public LoopbackHttpServer(Reply reply)
        : this(_ => reply)
    {
    }

    public Uri Address { get; }

    public int Requests => Volatile.Read(ref requests);

    public void Dispose()
    {
        // Cancelling first releases a pending accept or a hanging reply, so the wait below can
        // end. The token source is disposed last because the loop still uses it until then.
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested && Requests < MaxRequests)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            using (client)
            {
                await HandleAsync(client);
            }
        }
    }

    private async Task HandleAsync(TcpClient client)
    {
        // Ends on Dispose or after 10 seconds, so a stalled client or a hanging reply cannot hold
        // the loop for good.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            // The blank line that ends the head may arrive split over two reads, so the whole text
            // is searched each time. The length limit stops a head that never ends.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
            {
                var read = await stream.ReadAsync(buffer, timeout.Token);
                if (read == 0)
                {
                    // The client closed before sending a full head; this does not count as a
                    // request, since the counter moves only below.
                    return;
                }

                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            // Increment returns the new count, so the first request gets 0. Counting before the
            // answer is written means a client that has its reply also finds it counted in
            // Requests.
            var reply = respond(Interlocked.Increment(ref requests) - 1);
            if (reply.Hang)
            {
                // Never completes normally: the token ends it with an exception caught below, and
                // the connection closes without a byte sent.
                await Task.Delay(Timeout.Infinite, timeout.Token);
            }

            // Encoded first because Content-Length counts bytes, not characters: "é" is one
            // character but two bytes.
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var text = new StringBuilder()
                .Append($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n")
                .Append("Content-Type: application/json\r\n")
                .Append($"Content-Length: {body.Length}\r\n")
                .Append("Connection: close\r\n");
            foreach (var (name, value) in reply.Headers)
            {
                text.Append($"{name}: {value}\r\n");
            }

            text.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), timeout.Token);
            await stream.WriteAsync(body, timeout.Token);
            await stream.FlushAsync(timeout.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
        {
        }
    }

    /// <summary>One answer: a status with its body and extra headers, or no answer at all.</summary>
    public sealed record Reply(int Status, string Body, params (string Name, string Value)[] Headers)
    {
        public bool Hang { get; init; }

        public string Reason => Status switch
        {
            200 => "OK",
            429 => "Too Many Requests",
            500 => "Internal Server Error",
            _ => "Status",
        };

        public static Reply Parameters(string json) => new(200, json);

        public static Reply NoAnswer() => new(200, string.Empty) { Hang = true };
    }
}
