using System.Globalization;
using System.Text.Json;
using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>
/// Reads the fields of one element of a stage file and refuses bad ones with the file, the element and the reason.
/// Every field an element type asks for (read or optional) counts as known; the loader refuses the others, so a
/// misspelt field is reported rather than silently left at its default.
/// </summary>
public sealed class ElementReader
{
    private readonly JsonElement item;
    private readonly HashSet<string> known = new(StringComparer.Ordinal) { "type", "z" };

    internal ElementReader(JsonElement item, string file, string element, float z, IReadOnlyList<TrackSegment> track, float fallingHeight)
    {
        this.item = item;
        File = file;
        Element = element;
        Z = z;
        Track = track;
        FallingHeight = fallingHeight;
    }

    public string File { get; }

    /// <summary>How the element is named in messages, e.g. "element 3 (belt)".</summary>
    public string Element { get; }

    /// <summary>The element's distance along the course.</summary>
    public float Z { get; }

    public IReadOnlyList<TrackSegment> Track { get; }

    public float TrackLength => Track[^1].End;

    public float FallingHeight { get; }

    /// <summary>The track's width at a distance along the course.</summary>
    public float WidthAt(float s) => StageData.WidthAt(Track, s);

    /// <summary>A required number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(string name, float min, float max)
    {
        known.Add(name);
        if (!item.TryGetProperty(name, out var value))
        {
            throw Fail($"needs \"{name}\" (a number from {Format(min)} to {Format(max)})");
        }

        return InRange(name, value, min, max);
    }

    /// <summary>An optional number from <paramref name="min"/> to <paramref name="max"/>, <paramref name="fallback"/> when left out.</summary>
    public float Number(string name, float fallback, float min, float max) => Fields(name).Number(name, fallback, min, max);

    /// <summary>A required text that must be one of <paramref name="choices"/>.</summary>
    public string Choice(string name, params string[] choices)
    {
        known.Add(name);
        var text = item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null || Array.IndexOf(choices, text) < 0)
        {
            var list = string.Join(", ", choices);
            throw Fail(text is null ? $"needs \"{name}\" as one of {list}" : $"{name} must be one of {list}, not '{text}'");
        }

        return text;
    }

    /// <summary>An optional text that must be one of <paramref name="choices"/>, <paramref name="fallback"/> when left out.</summary>
    public string OptionalChoice(string name, string fallback, params string[] choices) => Fields(name).OptionalChoice(name, fallback, choices);

    /// <summary>An optional true or false.</summary>
    public bool Flag(string name, bool fallback)
    {
        known.Add(name);
        if (!item.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{name} must be true or false"),
        };
    }

    /// <summary>A sideways position ("x", 0 by default) that keeps an element <paramref name="width"/> wide on the track at its distance.</summary>
    public float SidewaysX(float width)
    {
        var half = (WidthAt(Z) - width) * 0.5f;
        return Number("x", 0f, -MathF.Max(0f, half), MathF.Max(0f, half));
    }

    public StageFileException Fail(string reason) => new($"{File}: {Element}: {reason}.");

    /// <summary>The element's fields for a reader written against <see cref="ElementFields"/>; <paramref name="names"/> are the fields it reads.</summary>
    public ElementFields Fields(params string[] names)
    {
        foreach (var name in names)
        {
            known.Add(name);
        }

        return new ElementFields(item, File, Element);
    }

    /// <summary>Every field asked for so far: "type", "z" and those the element's type read or may read.</summary>
    internal IReadOnlyCollection<string> KnownFields => known.ToArray();

    /// <summary>Refuses a field no element type asked for.</summary>
    internal void RefuseUnknownFields()
    {
        foreach (var property in item.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                throw Fail($"has no field \"{property.Name}\"; its fields are {string.Join(", ", known.Where(k => k != "type"))}");
            }
        }
    }

    internal static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private float InRange(string name, JsonElement value, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw Fail($"\"{name}\" must be a number");
        }

        if (number < min || number > max)
        {
            throw Fail($"{name} must be from {Format(min)} to {Format(max)}, not {Format(number)}");
        }

        return number;
    }
}
