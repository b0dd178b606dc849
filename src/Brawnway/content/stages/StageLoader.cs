using System.Text.Json;
using Brawnway.Content.Course;
using ThirdParty;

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
/// Distances ("z", "start", "end") are measured along the course, round its bends. Track segments follow each
/// other without gaps from distance 0; elements stand in increasing distance, each at least
/// <see cref="MinimumSpacing"/> after the end of the one before, and the goal is the last one and ends on the
/// track. Element types and their fields are those of <see cref="StageElementKinds"/>. Every problem is reported
/// with the file, the element and the reason.
/// </summary>
public static class StageLoader
{
    /// <summary>Run between the end of one element and the start of the next.</summary>
    public const float MinimumSpacing = 8f;

    /// <summary>The fields of a stage file's top level, in the order a stage file gives them.</summary>
    public static readonly IReadOnlyList<string> StageFields = new[] { "name", "fallingHeight", "track", "elements" };

    /// <summary>The fields of one track segment.</summary>
    public static readonly IReadOnlyList<string> SegmentFields = new[] { "start", "end", "width" };

    /// <summary>The optional field every element may carry: true when it may be passed in the other body (see <see cref="StageElement.Dodgeable"/>).</summary>
    public const string DodgeableField = "dodgeable";

    /// <summary>Run a flick takes, from the finger's start to the new body: a few frames at the run speed.</summary>
    public const float FlickRoom = 3f;
    public const float MinimumWidth = 2f;
    public const float MaximumWidth = 30f;

    // Bounds on sizes and counts, so that a stage file can never ask for a build that does not end.
    public const float MaximumTrackLength = 10_000f;
    public const int MaximumSegments = 200;
    public const int MaximumElements = 400;
    public const float LowestFallingHeight = -200f;
    public const long MaximumFileBytes = 1 << 20;

    /// <summary>The run speed the spacing of body changes is checked for: the default of the "PlayerSpeed" setting.</summary>
    public static readonly float RunSpeed = DefaultValueAttribute.GetDefaultValue<float>(Config.PlayerSpeed);

    /// <summary>The body-change cooldown: the default of the "ChangeInterval" setting.</summary>
    public static readonly float ChangeInterval = DefaultValueAttribute.GetDefaultValue<float>(Config.ChangeInterval);

    /// <summary>Run the runner needs between an element that wants one body and the next that wants the other: one cooldown.</summary>
    public static float ChangeRoom => RunSpeed * ChangeInterval;

    public static StageData LoadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = Stagehand.Storage.SafeFile.ReadAllText(path, MaximumFileBytes);
        }
        catch (Stagehand.Storage.UnusableFileException) when (Stagehand.Storage.SafeFile.NotRegular(path) is null)
        {
            throw new StageFileException($"{name}: is larger than a stage file may be ({MaximumFileBytes} bytes).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StageFileException($"{name}: cannot be read: {e.Message}");
        }

        return Parse(text, name);
    }

    public static StageData Parse(string json, string fileName) => Parse(json, fileName, null);

    /// <summary>
    /// The fields each element's reader asked for (read or optional, "type" and "z" among them) as it read
    /// <paramref name="json"/>, element by element: the loader's own list of what a stage file may say.
    /// </summary>
    public static IReadOnlyList<(string Type, IReadOnlyCollection<string> Fields)> FieldsRead(string json, string fileName)
    {
        var fields = new List<(string, IReadOnlyCollection<string>)>();
        Parse(json, fileName, fields);
        return fields;
    }

    private static StageData Parse(string json, string fileName, List<(string, IReadOnlyCollection<string>)>? fieldsRead)
    {
        using (var doc = JsonText.Parse(json, fileName))
        {
            var root = doc.RootElement;
            var where = new Where(fileName, "the stage");
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw where.Fail("must be a JSON object");
            }

            var name = RequiredString(root, StageFields[0], where);
            var fallingHeight = RequiredNumber(root, StageFields[1], where);
            if (fallingHeight >= 0 || fallingHeight < LowestFallingHeight)
            {
                throw where.Fail($"fallingHeight must be below the track surface (0) and at least {LowestFallingHeight}, not {fallingHeight}");
            }

            var track = ReadTrack(root, fileName);
            var elements = ReadElements(root, fileName, track, fallingHeight, fieldsRead);
            var stage = new StageData(name, fileName, fallingHeight, track, elements);
            for (var i = 0; i < elements.Count; i++)
            {
                elements[i].Check(new StageCheck(stage, $"element {i + 1} ({elements[i].Type})"));
            }

            CheckCourseDoesNotCross(stage, where);
            return stage;
        }
    }

    /// <summary>Spacing of the points along the course's centre line that <see cref="CheckCourseDoesNotCross"/> compares.</summary>
    public const float CrossingStep = 1f;

    /// <summary>
    /// Refuses a course whose bends bring the track back over itself (a runner there would run off one stretch onto
    /// another, or onto grass). Two points of the centre line, from the run-up to the podium's end, overlap when they
    /// lie closer than their half widths together; points nearer each other along the course than a quarter turn of
    /// the tightest bend allowed at those widths are neighbours on one stretch, not a crossing.
    /// </summary>
    private static void CheckCourseDoesNotCross(StageData stage, Where where)
    {
        if (stage.Path.IsStraight)
        {
            return;
        }

        var from = -StageBuilder.RunUpLength;
        var count = (int)MathF.Ceiling((stage.FloorEnd - from) / CrossingStep) + 1;
        var points = new (float S, float X, float Z, float Half)[count];
        var cell = MaximumWidth;
        var grid = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < count; i++)
        {
            var s = MathF.Min(from + (i * CrossingStep), stage.FloorEnd);
            var p = stage.Path.At(s).Position;
            points[i] = (s, p.X, p.Z, stage.WidthAt(MathF.Max(0f, s)) * 0.5f);
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Z / cell));
            if (!grid.TryGetValue(key, out var list))
            {
                grid[key] = list = new List<int>();
            }

            list.Add(i);
        }

        for (var i = 0; i < count; i++)
        {
            var (s, x, z, half) = points[i];
            var cx = (int)MathF.Floor(x / cell);
            var cz = (int)MathF.Floor(z / cell);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (!grid.TryGetValue((cx + dx, cz + dz), out var list))
                    {
                        continue;
                    }

                    foreach (var j in list)
                    {
                        var other = points[j];
                        var reach = half + other.Half;
                        if (other.S - s <= reach * 2f)
                        {
                            continue;
                        }

                        var ddx = other.X - x;
                        var ddz = other.Z - z;
                        if ((ddx * ddx) + (ddz * ddz) < reach * reach)
                        {
                            throw where.Fail($"the course crosses itself: at {ElementReader.Format(other.S)} along it the track runs over the track at {ElementReader.Format(s)}; turn its bends less, or run further between them");
                        }
                    }
                }
            }
        }
    }

    /// <summary>Refuses a width outside <see cref="MinimumWidth"/> to <see cref="MaximumWidth"/>.</summary>
    public static float Width(ElementReader reader, float fallback) => reader.Number("width", fallback, MinimumWidth, MaximumWidth);

    private static List<TrackSegment> ReadTrack(JsonElement root, string fileName)
    {
        var where = new Where(fileName, "the stage");
        var array = RequiredArray(root, StageFields[2], where);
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

            var start = RequiredNumber(item, SegmentFields[0], at);
            var end = RequiredNumber(item, SegmentFields[1], at);
            var width = RequiredNumber(item, SegmentFields[2], at);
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

            if (width < MinimumWidth || width > MaximumWidth)
            {
                throw at.Fail($"width must be from {MinimumWidth} to {MaximumWidth}, not {width}");
            }

            track.Add(new TrackSegment(start, end, width));
        }

        if (track.Count == 0)
        {
            throw where.Fail("track needs at least one segment");
        }

        return track;
    }

    private static List<StageElement> ReadElements(JsonElement root, string fileName, List<TrackSegment> track, float fallingHeight, List<(string, IReadOnlyCollection<string>)>? fieldsRead)
    {
        var where = new Where(fileName, "the stage");
        var array = RequiredArray(root, StageFields[3], where);
        CheckCount(array, MaximumElements, "elements", where);
        var elements = new List<StageElement>();
        var names = new List<string>();
        var length = track[^1].End;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            index++;
            var type = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
            var name = type is null ? $"element {index}" : $"element {index} ({type})";
            var at = new Where(fileName, name);
            if (type is null)
            {
                throw at.Fail("needs a \"type\"");
            }

            var kind = StageElementKinds.Find(type) ?? throw at.Fail($"unknown type; known types are {string.Join(", ", StageElementKinds.All.Select(k => k.Name))}");
            if (elements.Count > 0 && elements[^1] is GoalElement)
            {
                throw at.Fail("stands after the goal; the goal must be the last element");
            }

            var z = RequiredNumber(item, "z", at);
            if (z < 0 || z >= length)
            {
                throw at.Fail($"z {z} is outside the track (0 to {length})");
            }

            var reader = new ElementReader(item, fileName, name, z, track, fallingHeight);
            var element = kind.Read(reader);
            if (reader.Flag(DodgeableField, false))
            {
                element = element.WantedBody is null
                    ? throw at.Fail("is dodgeable, but it wants no body: only an element that wants one can be passed in the other")
                    : element with { Dodgeable = true };
            }

            reader.RefuseUnknownFields();
            fieldsRead?.Add((type, reader.KnownFields));
            if (element.End > length)
            {
                throw at.Fail($"ends at {element.End}, beyond the end of the track ({length})");
            }

            if (elements.Count > 0 && (!element.TakesRoom || !elements[^1].TakesRoom) && element.Z < elements[^1].Z)
            {
                throw at.Fail($"z {element.Z} comes before the element before it (at {elements[^1].Z}); elements are listed in course order");
            }

            var before = elements.FindLastIndex(e => e.TakesRoom);
            if (before >= 0 && element.TakesRoom)
            {
                CheckSpacing(elements[before], names[before], element, at);
            }

            elements.Add(element);
            names.Add(name);
        }

        if (elements.Count == 0 || elements[^1] is not GoalElement)
        {
            throw where.Fail("needs a goal as its last element");
        }

        return elements;
    }

    /// <summary>The element before must end before this one starts, with room to run between, and room to change body when they want different ones.</summary>
    private static void CheckSpacing(StageElement before, string beforeName, StageElement element, Where at)
    {
        if (element.Z < before.End)
        {
            throw at.Fail($"z {element.Z} overlaps the element before ({beforeName}, from {before.Z} to {before.End})");
        }

        if (element.Z - before.End < MinimumSpacing)
        {
            throw at.Fail($"z {element.Z} is closer than {MinimumSpacing} to the end of the element before (at {before.End})");
        }

        if (before.WantedBody is { } was && element.WantedBody is { } wanted && was != wanted)
        {
            // The body the element before wants may have come at the last moment (where it is first wanted); the next
            // change waits for the runner to leave that element and for the cooldown, then takes a flick.
            var changeFrom = MathF.Max(before.End, before.BodyFrom + ChangeRoom);
            var room = element.BodyFrom - changeFrom;
            if (room < FlickRoom)
            {
                throw at.Fail($"wants the {BodyName(wanted)} body from {ElementReader.Format(element.BodyFrom)}, too close to {beforeName}, which wants the {BodyName(was)} one: after the cooldown of {ElementReader.Format(ChangeInterval)} s at the run speed of {ElementReader.Format(RunSpeed)} the body can change from {ElementReader.Format(changeFrom)}, and a flick needs {ElementReader.Format(FlickRoom)} more");
            }
        }
    }

    private static string BodyName(PlayerStatusType body) => body == PlayerStatusType.Macho ? "muscular" : "slender";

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
    }
}
