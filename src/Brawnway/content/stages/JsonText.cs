using System.Text.Json;

namespace Brawnway.Content.Stages;

/// <summary>Checks that every text of a parsed JSON file can be read, before readers meet one that cannot.</summary>
internal static class JsonText
{
    /// <summary>
    /// The refusal of a file the parser rejected: where (line and column, counted from 1) and why. The parser's
    /// own message ends with the same place counted from 0 ("LineNumber: 1 | BytePositionInLine: 0."), which
    /// would contradict the line named first, so that part is left out.
    /// </summary>
    public static string NotValid(string fileName, JsonException e)
    {
        var reason = e.Message;
        var tail = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail >= 0)
        {
            reason = reason[..tail].TrimEnd();
        }

        var column = e.BytePositionInLine is { } position ? $", column {position + 1}" : "";
        return $"{fileName}: not valid JSON (line {e.LineNumber + 1}{column}): {reason}";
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
