using System.Text;
using System.Text.Json;

namespace Brawnway.App.Analysis;

/// <summary>
/// The lines of one analytics file, for the report: each a JSON object as written, or none for a line that is not
/// one (malformed, cut off, or longer than <see cref="MaxLineChars"/>), so that every bad line is counted and the
/// rest still read. A byte-order mark is dropped; blank lines are not lines. No line is held in memory past the
/// limit, however long it runs, and a file is read no further than <see cref="MaxFileBytes"/> (the rest counts as
/// one bad line).
/// </summary>
public static class AnalyticsLines
{
    /// <summary>Longest line read, in characters: an event line is a few hundred.</summary>
    public const int MaxLineChars = 64 * 1024;

    /// <summary>Most of one file read, in bytes: years of a player's events.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static IEnumerable<string?> Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024, FileOptions.SequentialScan);
        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        var line = new StringBuilder();
        var tooLong = false;
        var buffer = new char[16 * 1024];
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            var from = 0;
            for (var i = 0; i < read; i++)
            {
                if (buffer[i] != '\n')
                {
                    continue;
                }

                Append(line, buffer.AsSpan(from, i - from), ref tooLong);
                if (Finish(line, ref tooLong, out var done))
                {
                    yield return done;
                }

                from = i + 1;
            }

            Append(line, buffer.AsSpan(from, read - from), ref tooLong);
            if (stream.Position > MaxFileBytes)
            {
                // The rest of an overlong file is one bad line.
                line.Clear();
                tooLong = true;
                break;
            }
        }

        if (Finish(line, ref tooLong, out var last))
        {
            yield return last;
        }
    }

    private static void Append(StringBuilder line, ReadOnlySpan<char> part, ref bool tooLong)
    {
        if (tooLong)
        {
            return;
        }

        if (line.Length + part.Length > MaxLineChars)
        {
            line.Clear();
            tooLong = true;
            return;
        }

        line.Append(part);
    }

    /// <summary>Ends the line gathered: false for a blank one, else the line when it is a JSON object, none when it is not.</summary>
    private static bool Finish(StringBuilder line, ref bool tooLong, out string? done)
    {
        done = null;
        if (tooLong)
        {
            tooLong = false;
            line.Clear();
            return true;
        }

        var text = line.ToString().Trim();
        line.Clear();
        if (text.Length == 0)
        {
            return false;
        }

        done = IsObject(text) ? text : null;
        return true;
    }

    private static bool IsObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
