/*
 * Lets a TraceWriter write to a FillingStream with little room and reads back what reached the
 * file. A first line is flushed while it fits, then ten more overrun the room in one flush.
 */
using System.Text.Json;
using Brawnway.App.Automation;
using Stagehand.Tests.Storage;

namespace Brawnway.Tests.App;

/// <summary>On a disk that fills up, the trace may end early but always after a whole line.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-full-disk-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ATraceWriteCutShortLeavesWholeLinesAndTheRunGoesOn()
    {
        var path = Path.Combine(folder, "trace.jsonl");
        using var engine = new Stagehand.Core.Engine();
        var disk = new FillingStream(path, room: 300);
        using (var trace = new TraceWriter(engine, disk))
        {
            engine.Log.Info("a line that fits");
            // Flushed on its own, so this line is in the file before the overrun.
            trace.Flush();
            for (var i = 0; i < 10; i++)
            {
                engine.Log.Info($"line {i}, one of many in a frame that does not fit");
            }

            trace.Flush();
            Assert.True(trace.Failed);
            // Logging and flushing after the failure must not throw, or the run would end with its
            // trace.
            engine.Log.Info("after the failure");
            trace.Flush();
        }

        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Parsing throws on a line cut in the middle.
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Contains("a line that fits", lines[0], StringComparison.Ordinal);
    }
}
