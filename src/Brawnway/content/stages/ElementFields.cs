using System.Text.Json;

namespace Brawnway.Content.Stages;

/// <summary>
/// The fields of one element of a stage file, for an element type's own reader: each read checks the value and
/// reports a problem with the file, the element and the reason, as the rest of the loader does.
/// </summary>
public readonly struct ElementFields
{
    private readonly JsonElement item;

    public ElementFields(JsonElement item, string file, string element)
    {
        this.item = item;
        File = file;
        Element = element;
    }

    public string File { get; }

    public string Element { get; }

    public StageFileException Fail(string reason) => new($"{File}: {Element}: {reason}.");

    /// <summary>A number that may be left out (then <paramref name="fallback"/>), from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(string name, float fallback, float min, float max)
    {
        if (!item.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw Fail($"\"{name}\" must be a number");
        }

        if (number < min || number > max)
        {
            throw Fail($"{name} must be from {min} to {max}, not {number}");
        }

        return number;
    }

    /// <summary>A whole number that may be left out (then <paramref name="fallback"/>), from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Count(string name, int fallback, int min, int max)
    {
        if (!item.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Fail($"\"{name}\" must be a whole number");
        }

        if (number < min || number > max)
        {
            throw Fail($"{name} must be from {min} to {max}, not {number}");
        }

        return number;
    }

    /// <summary>One of <paramref name="choices"/>, which may be left out (then <paramref name="fallback"/>).</summary>
    public string OptionalChoice(string name, string fallback, params string[] choices)
    {
        if (!item.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null || Array.IndexOf(choices, text) < 0)
        {
            throw Fail($"{name} must be {string.Join(" or ", choices)}, not {(text is null ? value.GetRawText() : $"'{text}'")}");
        }

        return text;
    }
}
