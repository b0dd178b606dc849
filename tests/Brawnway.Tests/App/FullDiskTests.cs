using System.Text.Json;
using Brawnway.App.Automation;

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
            trace.Flush();
            for (var i = 0; i < 10; i++)
            {
                engine.Log.Info($"line {i}, one of many in a frame that does not fit");
            }

            trace.Flush();
            Assert.True(trace.Failed);
            engine.Log.Info("after the failure");
            trace.Flush();
        }

        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Contains("a line that fits", lines[0], StringComparison.Ordinal);
    }

    /// <summary>A file on a disk with <c>room</c> bytes left: a write past it puts what fits and then fails, as a full disk does.</summary>
    private sealed class FillingStream(string path, long room) : Stream
    {
        private readonly FileStream file = new(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

        public override bool CanRead => false;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position
        {
            get => file.Position;
            set => file.Position = value;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var fits = (int)Math.Max(0, Math.Min(buffer.Length, room - file.Length));
            file.Write(buffer[..fits]);
            if (fits < buffer.Length)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void SetLength(long value) => file.SetLength(value);

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                file.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
