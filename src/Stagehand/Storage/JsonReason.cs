using System.Text.Json;

namespace Stagehand.Storage;

/// <summary>
/// Why the JSON reader refused a text, fit for a one-line message that names its own place: the reader's message
/// without its trailing "Path: $.x | LineNumber: 0 | BytePositionInLine: 0." (a place counted from 0, which would
/// contradict one counted from 1 beside it), on one line (it echoes text it could not read, line breaks and all),
/// and without the closing full stop, so the caller ends the sentence.
/// </summary>
public static class JsonReason
{
    public static string Of(JsonException e)
    {
        var reason = e.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber:" })
        {
            var tail = reason.IndexOf(marker, StringComparison.Ordinal);
            if (tail >= 0)
            {
                reason = reason[..tail];
            }
        }

        return string.Join(' ', reason.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).TrimEnd('.');
    }
}
