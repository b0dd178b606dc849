using System.Text.Json;

namespace Brawnway.Content.Stages;

/// <summary>Checks that every text of a parsed JSON file can be read, before readers meet one that cannot.</summary>
internal static class JsonText
{
    /// <summary>
    /// The refusal of a file the parser rejected: where (line and column, counted from 1) and why.
    /// </summary>
    public static string NotValid(string fileName, JsonException e)
    {
        var reason = Stagehand.Storage.JsonReason.Of(e);
        var column = e.BytePositionInLine is { } position ? $", column {position + 1}" : "";
        return $"{fileName}: not valid JSON (line {e.LineNumber + 1}{column}): {reason}.";
    }

    /// <summary>
    /// False when a name or string holds a lone surrogate escape such as <c>"\ud800"</c>: the parser accepts it,
    /// but reading the text fails.
    /// </summary>
    public static bool IsReadable(JsonElement element)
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
