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
        if (DuplicateKey(e) is { } duplicate)
        {
            return duplicate;
        }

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

    /// <summary>
    /// Every JSON file the game reads refuses a key given twice (readers set <c>AllowDuplicateProperties</c> off),
    /// as which of the two was meant cannot be known. The reader's refusal, in words naming the key and no .NET type;
    /// null when <paramref name="e"/> is another refusal.
    /// </summary>
    public static string? DuplicateKey(JsonException e)
    {
        const string named = "Duplicate property '";
        var message = e.Message;
        if (!message.StartsWith("Duplicate propert", StringComparison.Ordinal))
        {
            return null;
        }

        string? key = null;
        if (message.StartsWith(named, StringComparison.Ordinal) && message.IndexOf('\'', named.Length) is var end and > 0)
        {
            key = message[named.Length..end];
        }
        else if (e.Path is { Length: > 2 } path)
        {
            key = path[(path.LastIndexOf('.') + 1)..].Trim('[', ']', '\'');
        }

        return key is null ? "a key is given twice" : $"the key \"{key}\" is given twice";
    }

    /// <summary>Document options for every JSON file the game reads: comments and trailing commas allowed, a key given twice refused.</summary>
    public static JsonDocumentOptions DocumentOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
}
