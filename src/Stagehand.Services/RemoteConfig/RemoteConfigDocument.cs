using System.Globalization;
using System.Text.Json;

namespace Stagehand.Services.RemoteConfig;

/// <summary>
/// The body a remote-config server answers with: a JSON object whose "parameters" member maps each
/// parameter name to its value, such as <c>{"parameters": {"AdInterval": "30"}}</c>; a body without that
/// member is taken as the map itself. Values are texts, numbers or booleans; numbers keep their JSON text.
/// </summary>
public static class RemoteConfigDocument
{
    public const string ParametersMember = "parameters";

    private static readonly JsonDocumentOptions Options = Storage.JsonReason.DocumentOptions;

    /// <summary>The parameters of a body; a body that is not such a map fails with <see cref="FormatException"/> naming the reason.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the body is not JSON ({Storage.JsonReason.Of(e)})", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the body is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }

            var map = root.TryGetProperty(ParametersMember, out var inner) ? inner : root;
            if (map.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"\"{ParametersMember}\" is not an object");
            }

            var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in map.EnumerateObject())
            {
                var value = property.Value;
                parameters[property.Name] = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!,
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new FormatException($"parameter \"{property.Name}\" is a JSON {value.ValueKind.ToString().ToLowerInvariant()}; only texts, numbers and booleans are values"),
                };
            }

            return parameters;
        }
    }

    /// <summary>A body listing <paramref name="parameters"/> in the form <see cref="Parse"/> reads.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(ParametersMember);
            foreach (var (name, value) in parameters)
            {
                writer.WriteString(name, ToText(value));
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The text form of a default: "true"/"false" for booleans, invariant-culture numbers, texts as they are.</summary>
    public static string ToText(object value) => value switch
    {
        null => throw new ArgumentNullException(nameof(value)),
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"A remote-config value of type {value.GetType().Name} has no text form.", nameof(value)),
    };
}
