using System.Text.Json;

namespace Brawnway.Content.Stages;

/// <summary>Reads the game's JSON files (stages, the level table), refusing one the parser rejects or whose texts cannot be read.</summary>
internal static class JsonText
{
    // A key given twice is refused with its name, as in every JSON file the game reads: which of the two was meant is not guessed.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>
    /// Parses <paramref name="json"/> (comments and trailing commas allowed); a file that is not valid JSON, or that
    /// holds a text that cannot be read, is refused with a <see cref="StageFileException"/> naming <paramref name="fileName"/>.
    /// </summary>
    public static JsonDocument Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new StageFileException(NotValid(fileName, e));
        }

        if (!IsReadable(doc.RootElement))
        {
            doc.Dispose();
            throw new StageFileException($"{fileName}: holds a text that is not valid Unicode (a lone surrogate escape such as \\ud800).");
        }

        return doc;
    }

    /// <summary>
    /// The refusal of a file the parser rejected: where (line and column, counted from 1) and why.
    /// </summary>
    private static string NotValid(string fileName, JsonException e)
    {
        if (Stagehand.Storage.JsonReason.DuplicateKey(e) is { } duplicate)
        {
            return $"{fileName}: {duplicate}.";
        }

        var reason = Stagehand.Storage.JsonReason.Of(e);
        var column = e.BytePositionInLine is { } position ? $", column {position + 1}" : "";
        var place = e.LineNumber is { } line ? $" (line {line + 1}{column})" : "";
        return $"{fileName}: not valid JSON{place}: {reason}.";
    }

    /// <summary>
    /// False when a name or string holds a lone surrogate escape such as <c>"\ud800"</c>: the parser accepts it,
    /// but reading the text fails.
    /// </summary>
    private static bool IsReadable(JsonElement element)
    {
        try
        {
            return Walk(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Walk(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                return true;
            case JsonValueKind.Array:
                return element.EnumerateArray().All(Walk);
            case JsonValueKind.Object:
                return element.EnumerateObject().All(p => p.Name is not null && Walk(p.Value));
            default:
                return true;
        }
    }
}
