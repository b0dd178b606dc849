using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>Builds floor boxes: the top at y = 0, centred on x = 0, solid, on the track layer.</summary>
public static class TrackPrefab
{
    public const float Thickness = 1f;

    /// <summary>One floor box from <paramref name="start"/> to <paramref name="end"/> along the course, <paramref name="width"/> wide.</summary>
    /// <param name="goalFrom">Where the goal stretch starts: the surface is drawn gold from there on (the solid box is one piece either way).</param>
    /// <param name="seam">Drawn surface left out at each end, so pieces laid end to end show a seam.</param>
    public static SceneObject BuildFloor(SceneObject parent, string name, float start, float end, float width, float goalFrom = float.PositiveInfinity, float seam = 0f)
    {
        if (!(end > start) || !(width > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"A floor needs an end beyond its start and a positive width (start {start}, end {end}, width {width}).");
        }

        CourseLayers.Apply(parent.Engine);
        var length = end - start;
        var floor = new SceneObject(name, parent) { Layer = CourseLayers.Track };
        floor.Transform.LocalPosition = new Vector3(0f, 0f, start + (length * 0.5f));
        var slab = new SceneObject("Slab", floor) { Layer = CourseLayers.Track };
        slab.Transform.LocalPosition = new Vector3(0f, -Thickness * 0.5f, 0f);
        slab.Transform.LocalScale = new Vector3(width, Thickness, length);
        slab.AddComponent<BoxCollider>();

        // The drawn surface is split where the goal stretch begins; its slab sides show the rim and the drop.
        var middle = start + (length * 0.5f);
        var from = start + MathF.Min(seam, length * 0.25f);
        var to = end - MathF.Min(seam, length * 0.25f);
        var split = Math.Clamp(goalFrom, from, to);
        if (split > from)
        {
            Surface(floor, "Surface", from - middle, split - from, width, CourseArt.TrackMaterial());
        }

        if (to > split)
        {
            Surface(floor, "GoalSurface", split - middle, to - split, width, CourseArt.GoalRoadMaterial());
        }

        return floor;
    }

    private static void Surface(SceneObject floor, string name, float localStart, float length, float width, Material material)
    {
        if (length < 1e-3f)
        {
            return;
        }

        var surface = new SceneObject(name, floor) { Layer = CourseLayers.Track };
        surface.Transform.LocalPosition = new Vector3(0f, 0f, localStart);
        surface.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CourseArt.TrackMesh(width, length, Thickness);
            r.Material = material;
        });
    }

    /// <summary>A floor box per segment, leaving out the stretches in <paramref name="gaps"/> (start, end) where other pieces lie.</summary>
    /// <param name="goalFrom">Where the goal stretch starts; the surface is drawn gold from there on.</param>
    public static SceneObject Build(SceneObject parent, IReadOnlyList<TrackSegment> segments, IReadOnlyList<(float Start, float End)>? gaps = null, float goalFrom = float.PositiveInfinity)
    {
        var track = new SceneObject("Track", parent);
        var index = 0;
        foreach (var segment in segments)
        {
            foreach (var (start, end) in Subtract(segment.Start, segment.End, gaps))
            {
                BuildFloor(track, $"Floor {++index}", start, end, segment.Width, goalFrom);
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
