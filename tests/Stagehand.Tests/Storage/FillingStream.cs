/*
 * Plays a filling disk over a real file opened for appending. Both Write overloads end in the span
 * one, which holds the file's length against room, puts what fits and throws if anything is left
 * over; length, position and flushing go straight to the file.
 */
namespace Stagehand.Tests.Storage;

/// <summary>A file on a disk with <c>room</c> bytes left: a write past it puts what fits and then fails, as a full disk does.</summary>
internal sealed class FillingStream(string path, long room) : Stream
{
    /// <summary>
    /// Unbuffered, so the part that fits is in the file before the throw.
    /// </summary>
    private readonly FileStream file = new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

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
        // With room 120 and 100 bytes in the file, a 50-byte write puts 20 and throws; the outer
        // Max keeps the slice length from going negative once the file is past room.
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
