using System.Diagnostics;
using PrefsWriter;
using Stagehand.Core;
using Stagehand.Storage;

namespace Stagehand.Tests.Storage;

/// <summary>The store against a second, real process: killed mid-write, and competing for the same folder.</summary>
public sealed class PrefsProcessTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new(() => 0);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void StoreKilledMidWriteReadsBackWholeWithTheLastWrittenValues()
    {
        var lastReported = 0;
        for (var round = 0; round < 8; round++)
        {
            using (var child = Start("write"))
            {
                try
                {
                    // Kill at a different point of the write loop each round.
                    var target = lastReported + 3 + (round * 2);
                    string? line;
                    while ((line = child.StandardOutput.ReadLine()) is not null && int.Parse(line) < target)
                    {
                    }

                    Assert.NotNull(line);
                    lastReported = int.Parse(line);
                    Thread.Sleep(round * 3);
                }
                finally
                {
                    // Kill sends SIGKILL on Unix: no handler, no finaliser, no flush runs in the child.
                    child.Kill();
                    child.WaitForExit();
                }
            }

            // The kill also drops the child's lock, so this open succeeds.
            using var store = PrefsStore.Open(folder.Path, log);
            Assert.Empty(folder.Unreadable());
            var counter = store.GetInt("counter", -1);
            Assert.InRange(counter, lastReported, lastReported + 1000);

            // The writes go counter, payload, ratio, so a kill between them leaves the payload one step behind.
            var payload = store.GetString("payload", "missing");
            Assert.True(payload == PrefsPayload.For(counter) || payload == PrefsPayload.For(counter - 1), $"payload out of step with counter {counter}");
            lastReported = counter;
        }
    }

    [Fact]
    public void StoreHeldByAnotherProcessIsRefusedNamingTheFolder()
    {
        using (var holder = Start("hold"))
        {
            Assert.Equal("ready", holder.StandardOutput.ReadLine());
            var error = Assert.Throws<PrefsLockedException>(() => PrefsStore.Open(folder.Path, log));
            Assert.Contains(folder.Path, error.Message);

            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(30_000));
            Assert.Equal(0, holder.ExitCode);
        }

        using (PrefsStore.Open(folder.Path, log))
        {
            using var refused = Start("open");
            var message = refused.StandardOutput.ReadToEnd();
            Assert.True(refused.WaitForExit(30_000));
            Assert.Equal(3, refused.ExitCode);
            Assert.Contains(folder.Path, message);
        }
    }

    private Process Start(string mode)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start the writer process.");
    }
}
