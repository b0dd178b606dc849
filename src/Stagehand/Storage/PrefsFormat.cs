using System.Text;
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

    /// <summary>
    /// Reads a settings file entry by entry. The file as a whole is refused (<see cref="PrefsReading.Unreadable"/>
    /// holds the reason) only when it is not a JSON object with a version and a "values" object; within it every
    /// entry that reads is kept, and each one that does not (wrong shape, a key or text that is not valid
    /// Unicode, a key given twice) is listed in <see cref="PrefsReading.Skipped"/> with the reason.
    /// </summary>
    public static PrefsReading Read(byte[] bytes)
    {
        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        var skipped = new List<string>();
        var text = bytes.AsMemory();

        // Editors on some systems put a byte-order mark in front of UTF-8 text; it carries no content.
        if (text.Span.StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReaderOptions);
        }
        catch (JsonException e)
        {
            return PrefsReading.Refused($"not valid JSON: {e.Message}");
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 outside strings surfaces here rather than as a JsonException.
            return PrefsReading.Refused($"not valid text: {e.Message}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return PrefsReading.Refused("the top level is not an object");
            }

            // A key given twice is refused by name, as in every file the game reads: at the top the file as a whole (which
            // "values" was meant is not known), among the values the repeated entry alone (the first one is kept).
            var top = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (TryReadName(member, out var memberName) && !top.Add(memberName))
                {
                    return PrefsReading.Refused($"the key \"{memberName}\" is given twice");
                }
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number < 1)
            {
                return PrefsReading.Refused($"missing or unknown \"version\" (this build reads version {Version})");
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return PrefsReading.Refused("missing \"values\" object");
            }

            var index = 0;
            foreach (var entry in entries.EnumerateObject())
            {
                index++;
                if (!TryReadName(entry, out var name))
                {
                    skipped.Add($"entry {index}: its key is not valid text");
                    continue;
                }

                if (values.ContainsKey(name))
                {
                    skipped.Add($"the key \"{name}\" is given twice (the first one is kept)");
                    continue;
                }

                if (!TryReadValue(entry.Value, out var value))
                {
                    skipped.Add($"key \"{name}\" does not hold exactly one int, float or valid string");
                    continue;
                }

                values.Add(name, value);
            }

            return new PrefsReading(values, skipped, number, null);
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static bool TryReadName(JsonProperty entry, out string name)
    {
        try
        {
            // A name with a lone surrogate escape or invalid UTF-8 only fails when it is decoded.
            name = entry.Name;
            return IsEncodable(name);
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    /// <summary>Whether the text survives a round trip through UTF-8 (no unpaired surrogates).</summary>
    public static bool IsEncodable(string text)
    {
        try
        {
            StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool TryReadValue(JsonElement element, out PrefsValue value)
    {
        try
        {
            return TryReadTypedValue(element, out value);
        }
        catch (InvalidOperationException)
        {
            // A kind name or text that is not valid UTF-8 or holds a lone surrogate escape only fails when decoded.
            value = default;
            return false;
        }
    }

    private static bool TryReadTypedValue(JsonElement element, out PrefsValue value)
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
                case "string" when item.ValueKind == JsonValueKind.String && TryReadText(item, out var text):
                    value = PrefsValue.Of(text);
                    break;
                default:
                    return false;
            }
        }

        return found;
    }

    private static bool TryReadText(JsonElement item, out string text)
    {
        try
        {
            text = item.GetString()!;
            return IsEncodable(text);
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 or a lone surrogate escape inside the string.
            text = string.Empty;
            return false;
        }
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
