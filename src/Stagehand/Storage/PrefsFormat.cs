using System.Text.Json;

namespace Stagehand.Storage;

/// <summary>
/// The settings file: <c>{"version":1,"values":{"key":{"int":3},"other":{"float":0.5},"name":{"string":"x"}}}</c>.
/// Each value names its kind so an int never comes back as a float; floats are written in their shortest
/// round-trip form, and the three non-finite floats as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (var key in keys)
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefsKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    case PrefsKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber("float", value.Float);
                        break;
                    case PrefsKind.Float:
                        writer.WriteString("float", float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString("string", value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a whole settings file; anything short of a well-formed file is refused with the reason.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PrefsValue> values, out string reason)
    {
        values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON: {e.Message}";
            return false;
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 surfaces here rather than as a JsonException.
            reason = $"not valid text: {e.Message}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != Version)
            {
                reason = $"missing or unknown \"version\" (this build reads version {Version})";
                return false;
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                reason = "missing \"values\" object";
                return false;
            }

            foreach (var entry in entries.EnumerateObject())
            {
                if (values.ContainsKey(entry.Name))
                {
                    reason = $"key \"{entry.Name}\" appears twice";
                    return false;
                }

                if (!TryReadValue(entry.Value, out var value))
                {
                    reason = $"key \"{entry.Name}\" does not hold exactly one int, float or string";
                    return false;
                }

                values.Add(entry.Name, value);
            }
        }

        reason = string.Empty;
        return true;
    }

    private static bool TryReadValue(JsonElement element, out PrefsValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var found = false;
        foreach (var property in element.EnumerateObject())
        {
            if (found)
            {
                return false;
            }

            found = true;
            var item = property.Value;
            switch (property.Name)
            {
                case "int" when item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var i):
                    value = PrefsValue.Of(i);
                    break;
                case "float" when item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var f) && float.IsFinite(f):
                    value = PrefsValue.Of(f);
                    break;
                case "float" when item.ValueKind == JsonValueKind.String && TryReadNonFinite(item.GetString(), out var special):
                    value = PrefsValue.Of(special);
                    break;
                case "string" when item.ValueKind == JsonValueKind.String:
                    value = PrefsValue.Of(item.GetString()!);
                    break;
                default:
                    return false;
            }
        }

        return found;
    }

    private static bool TryReadNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
