using Stagehand.Physics;

namespace Brawnway.Content.Course;

/// <summary>Builds floor boxes: the top at y = 0, centred on x = 0, solid, on the track layer.</summary>
public static class TrackPrefab
{
    public const float Thickness = 1f;
    public const float EdgeHeight = 0.15f;
    public const float EdgeWidth = 0.25f;

    /// <summary>One floor box from <paramref name="start"/> to <paramref name="end"/> along the course, <paramref name="width"/> wide.</summary>
    public static SceneObject BuildFloor(SceneObject parent, string name, float start, float end, float width)
    {
        if (!(end > start) || !(width > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"A floor needs an end beyond its start and a positive width (start {start}, end {end}, width {width}).");
        }

        CourseLayers.Apply(parent.Engine);
        var length = end - start;
        var floor = new SceneObject(name, parent) { Layer = CourseLayers.Track };
        floor.Transform.LocalPosition = new Vector3(0f, 0f, start + (length * 0.5f));
        var slab = CourseLook.Box("Slab", floor, new Vector3(0f, -Thickness * 0.5f, 0f), new Vector3(width, Thickness, length), CourseLook.Track);
        slab.Layer = CourseLayers.Track;
        slab.AddComponent<BoxCollider>();

        // Low kerbs show where the track ends; they are drawn only, so the runner may still steer off.
        foreach (var side in new[] { -1f, 1f })
        {
            CourseLook.Box(side < 0 ? "EdgeL" : "EdgeR", floor, new Vector3(side * ((width * 0.5f) - (EdgeWidth * 0.5f)), EdgeHeight * 0.5f, 0f), new Vector3(EdgeWidth, EdgeHeight, length), CourseLook.TrackEdge);
        }

        return floor;
    }

    /// <summary>A floor box per segment, leaving out the stretches in <paramref name="gaps"/> (start, end) where other pieces lie.</summary>
    public static SceneObject Build(SceneObject parent, IReadOnlyList<TrackSegment> segments, IReadOnlyList<(float Start, float End)>? gaps = null)
    {
        var track = new SceneObject("Track", parent);
        var index = 0;
        foreach (var segment in segments)
        {
            foreach (var (start, end) in Subtract(segment.Start, segment.End, gaps))
            {
                BuildFloor(track, $"Floor {++index}", start, end, segment.Width);
            }
        }

        return track;
    }

    private static IEnumerable<(float Start, float End)> Subtract(float start, float end, IReadOnlyList<(float Start, float End)>? gaps)
    {
        var pieces = new List<(float Start, float End)> { (start, end) };
        if (gaps is null)
        {
            return pieces;
        }

        foreach (var gap in gaps)
        {
            var next = new List<(float Start, float End)>();
            foreach (var piece in pieces)
            {
                if (gap.End <= piece.Start || gap.Start >= piece.End)
                {
                    next.Add(piece);
                    continue;
                }

                if (gap.Start > piece.Start)
                {
                    next.Add((piece.Start, gap.Start));
                }

                if (gap.End < piece.End)
                {
                    next.Add((gap.End, piece.End));
                }
            }

            pieces = next;
        }

        return pieces.Where(p => p.End - p.Start > 1e-3f);
    }
}
