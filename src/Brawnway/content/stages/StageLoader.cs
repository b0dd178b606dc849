using System.Text.Json;
using Brawnway.Content.Course;

namespace Brawnway.Content.Stages;

/// <summary>
/// Reads and checks stage files. A stage file is a JSON object:
/// <code>
/// {
///   "name": "First punch",
///   "fallingHeight": -4,
///   "track": [ { "start": 0, "end": 80, "width": 10 }, { "start": 80, "end": 120, "width": 4 } ],
///   "elements": [
///     { "type": "punchWall", "z": 40 },
///     { "type": "breakableWall", "z": 70, "width": 6 },
///     { "type": "goal", "z": 90, "length": 25, "finish": "endLine" }
///   ]
/// }
/// </code>
/// Track segments follow each other without gaps from distance 0; elements stand in increasing distance,
/// at least <see cref="MinimumSpacing"/> apart, and the goal (finish "endLine", "button", "floor" or "wall")
/// is the last one and ends on the track. Every problem is reported with the file, the element and the reason.
/// </summary>
public static class StageLoader
{
    public const float MinimumSpacing = 12f;
    public const float MinimumWidth = 2f;
    public const float MaximumWidth = 30f;

    // Bounds on sizes and counts, so that a stage file can never ask for a build that does not end.
    public const float MaximumTrackLength = 10_000f;
    public const int MaximumSegments = 200;
    public const int MaximumElements = 400;
    public const float LowestFallingHeight = -200f;
    public const long MaximumFileBytes = 1 << 20;

    /// <summary>The element types stage files may name.</summary>
    public static readonly IReadOnlyList<string> KnownTypes = new[]
    {
        PunchWallElement.TypeName,
        BreakableWallElement.TypeName,
        LayeredWallElement.TypeName,
        ButtonTrapElement.TypeName,
        CarElement.TypeName,
        IronBallElement.TypeName,
        BallMoverElement.TypeName,
        TutorialElement.TypeName,
        GoalElement.TypeName,
    };

    public static StageData LoadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            if (new FileInfo(path).Length > MaximumFileBytes)
            {
                throw new StageFileException($"{name}: is larger than a stage file may be ({MaximumFileBytes} bytes).");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StageFileException($"{name}: cannot be read: {e.Message}");
        }

        return Parse(text, name);
    }

    public static StageData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new StageFileException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }

        using (doc)
        {
            var root = doc.RootElement;
            var where = new Where(fileName, "the stage");
            if (!JsonText.IsReadable(root))
            {
                throw new StageFileException($"{fileName}: holds a text that is not valid Unicode (a lone surrogate escape such as \\ud800).");
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw where.Fail("must be a JSON object");
            }

            var name = RequiredString(root, "name", where);
            var fallingHeight = RequiredNumber(root, "fallingHeight", where);
            if (fallingHeight >= 0 || fallingHeight < LowestFallingHeight)
            {
                throw where.Fail($"fallingHeight must be below the track surface (0) and at least {LowestFallingHeight}, not {fallingHeight}");
            }

            var track = ReadTrack(root, fileName);
            var elements = ReadElements(root, fileName, track);
            return new StageData(name, fileName, fallingHeight, track, elements);
        }
    }

    private static List<TrackSegment> ReadTrack(JsonElement root, string fileName)
    {
        var where = new Where(fileName, "the stage");
        var array = RequiredArray(root, "track", where);
        CheckCount(array, MaximumSegments, "track segments", where);
        var track = new List<TrackSegment>();
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            index++;
            var at = new Where(fileName, $"track segment {index}");
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw at.Fail("must be an object with start, end and width");
            }

            var start = RequiredNumber(item, "start", at);
            var end = RequiredNumber(item, "end", at);
            var width = RequiredNumber(item, "width", at);
            var expectedStart = track.Count == 0 ? 0f : track[^1].End;
            if (start != expectedStart)
            {
                throw at.Fail(track.Count == 0 ? $"the first segment must start at 0, not {start}" : $"starts at {start} but the segment before ends at {expectedStart}");
            }

            if (end <= start)
            {
                throw at.Fail($"end ({end}) must be beyond start ({start})");
            }

            if (end > MaximumTrackLength)
            {
                throw at.Fail($"end ({end}) is beyond the longest track a stage may have ({MaximumTrackLength})");
            }

            CheckWidth(width, at);
            track.Add(new TrackSegment(start, end, width));
        }

        if (track.Count == 0)
        {
            throw where.Fail("track needs at least one segment");
        }

        return track;
    }

    private static List<StageElement> ReadElements(JsonElement root, string fileName, List<TrackSegment> track)
    {
        var where = new Where(fileName, "the stage");
        var array = RequiredArray(root, "elements", where);
        CheckCount(array, MaximumElements, "elements", where);
        var elements = new List<StageElement>();
        var length = track[^1].End;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            index++;
            var type = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
            var at = new Where(fileName, type is null ? $"element {index}" : $"element {index} ({type})");
            if (type is null)
            {
                throw at.Fail("needs a \"type\"");
            }

            if (elements.Count > 0 && elements[^1] is GoalElement)
            {
                throw at.Fail("stands after the goal; the goal must be the last element");
            }

            var z = RequiredNumber(item, "z", at);
            if (z < 0 || z >= length)
            {
                throw at.Fail($"z {z} is outside the track (0 to {length})");
            }

            // Tutorial volumes are invisible and sit just before what they teach: they keep the order but not the spacing.
            if (elements.Count > 0 && z < elements[^1].Z)
            {
                throw at.Fail($"z {z} comes before the element before it (at {elements[^1].Z}); elements are listed in course order");
            }

            if (type != TutorialElement.TypeName && elements.LastOrDefault(e => e is not TutorialElement) is { } previous && z - previous.Z < MinimumSpacing)
            {
                throw at.Fail($"z {z} is closer than {MinimumSpacing} to the element before (at {previous.Z})");
            }

            var widthHere = WidthAt(track, z);
            StageElement element = type switch
            {
                PunchWallElement.TypeName => new PunchWallElement(z, OptionalWidth(item, widthHere, at)),
                BreakableWallElement.TypeName => new BreakableWallElement(z, OptionalWidth(item, widthHere, at)),
                GoalElement.TypeName => ReadGoal(item, z, length, at),
                LayeredWallElement.TypeName => LayeredWallElement.Read(at.Fields(item), z, widthHere),
                ButtonTrapElement.TypeName => ButtonTrapElement.Read(at.Fields(item), z, widthHere),
                CarElement.TypeName => CarElement.Read(at.Fields(item), z, widthHere),
                IronBallElement.TypeName => IronBallElement.Read(at.Fields(item), z, widthHere),
                BallMoverElement.TypeName => BallMoverElement.Read(at.Fields(item), z, widthHere),
                TutorialElement.TypeName => TutorialElement.Read(at.Fields(item), z),
                _ => throw at.Fail($"unknown type; known types are {string.Join(", ", KnownTypes)}"),
            };
            elements.Add(element);
        }

        if (elements.Count == 0 || elements[^1] is not GoalElement)
        {
            throw where.Fail("needs a goal as its last element");
        }

        return elements;
    }

    private static GoalElement ReadGoal(JsonElement item, float z, float trackLength, Where at)
    {
        var goalLength = RequiredNumber(item, "length", at);
        if (goalLength < MinimumSpacing)
        {
            throw at.Fail($"length must be at least {MinimumSpacing}, not {goalLength}");
        }

        if (z + goalLength > trackLength)
        {
            throw at.Fail($"ends at {z + goalLength}, beyond the end of the track ({trackLength})");
        }

        var finish = RequiredString(item, "finish", at) switch
        {
            "endLine" => GoalFinish.EndLine,
            "button" => GoalFinish.Button,
            "floor" => GoalFinish.Floor,
            "wall" => GoalFinish.Wall,
            var other => throw at.Fail($"finish must be endLine, button, floor or wall, not '{other}'"),
        };
        return new GoalElement(z, goalLength, finish);
    }

    private static float WidthAt(List<TrackSegment> track, float z)
    {
        foreach (var segment in track)
        {
            if (z >= segment.Start && z < segment.End)
            {
                return segment.Width;
            }
        }

        return track[^1].Width;
    }

    private static float OptionalWidth(JsonElement item, float fallback, Where at)
    {
        if (!item.TryGetProperty("width", out _))
        {
            return fallback;
        }

        var width = RequiredNumber(item, "width", at);
        CheckWidth(width, at);
        return width;
    }

    private static void CheckWidth(float width, Where at)
    {
        if (width < MinimumWidth || width > MaximumWidth)
        {
            throw at.Fail($"width must be from {MinimumWidth} to {MaximumWidth}, not {width}");
        }
    }

    private static void CheckCount(JsonElement array, int maximum, string what, Where at)
    {
        if (array.GetArrayLength() > maximum)
        {
            throw at.Fail($"has {array.GetArrayLength()} {what}; a stage may have at most {maximum}");
        }
    }

    private static JsonElement RequiredArray(JsonElement obj, string property, Where at) =>
        obj.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.Array
            ? value
            : throw at.Fail($"needs \"{property}\" as a list");

    private static string RequiredString(JsonElement obj, string property, Where at) =>
        obj.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())
            ? value.GetString()!
            : throw at.Fail($"needs \"{property}\" as a non-empty text");

    private static float RequiredNumber(JsonElement obj, string property, Where at)
    {
        if (!obj.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw at.Fail($"needs \"{property}\" as a number");
        }

        return number;
    }

    private readonly record struct Where(string File, string Element)
    {
        public StageFileException Fail(string reason) => new($"{File}: {Element}: {reason}.");

        public ElementFields Fields(JsonElement item) => new(item, File, Element);
    }
}
