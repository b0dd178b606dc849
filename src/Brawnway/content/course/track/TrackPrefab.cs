using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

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

    /// <summary>
    /// Lays the track of <paramref name="segments"/> along <paramref name="path"/>, leaving out the stretches in
    /// <paramref name="gaps"/> (start, end) where other pieces lie or nothing does: straight floor boxes, and floors
    /// that follow the arc round each bend.
    /// </summary>
    /// <param name="goalFrom">Where the goal stretch starts; the surface is drawn gold from there on.</param>
    public static SceneObject Build(SceneObject parent, IReadOnlyList<TrackSegment> segments, CoursePath path, IReadOnlyList<(float Start, float End)>? gaps = null, float goalFrom = float.PositiveInfinity, IReadOnlyList<(float Start, float End)>? bends = null)
    {
        var track = new SceneObject("Track", parent);
        var index = 0;
        foreach (var segment in segments)
        {
            foreach (var (start, end) in Subtract(segment.Start, segment.End, gaps))
            {
                foreach (var (from, to, arc) in SplitAtBends(start, end, bends))
                {
                    var name = $"Floor {++index}";
                    if (arc)
                    {
                        BuildArcFloor(track, name, path, from, to, segment.Width);
                        continue;
                    }

                    var floor = BuildFloor(track, name, from - ((from + to) * 0.5f), to - ((from + to) * 0.5f), segment.Width, goalFrom - ((from + to) * 0.5f));
                    var (_, heading) = path.At(from);
                    floor.Transform.LocalPosition = path.Point((from + to) * 0.5f, 0f);
                    floor.Transform.LocalRotation = CoursePath.Rotation(heading);
                }
            }
        }

        return track;
    }

    /// <summary>
    /// A floor round a bend from <paramref name="start"/> to <paramref name="end"/> along <paramref name="path"/>:
    /// short solid boxes on the arc's chords (each long enough at the outer edge to leave no wedge between them)
    /// and one drawn surface that follows the arc.
    /// </summary>
    public static SceneObject BuildArcFloor(SceneObject parent, string name, CoursePath path, float start, float end, float width)
    {
        CourseLayers.Apply(parent.Engine);
        var floor = new SceneObject(name, parent) { Layer = CourseLayers.Track };
        var steps = Math.Max(1, (int)MathF.Ceiling((end - start) / ArcStep));
        var step = (end - start) / steps;
        var half = width * 0.5f;
        for (var i = 0; i < steps; i++)
        {
            var a = start + (i * step);
            var b = a + step;
            var mid = (a + b) * 0.5f;
            var outer = MathF.Max(Vector3.Distance(path.Point(a, half), path.Point(b, half)), Vector3.Distance(path.Point(a, -half), path.Point(b, -half)));
            var (_, heading) = path.At(mid);
            var slab = new SceneObject($"Slab {i + 1}", floor) { Layer = CourseLayers.Track };
            slab.Transform.LocalPosition = path.Point(mid, 0f, -Thickness * 0.5f);
            slab.Transform.LocalRotation = CoursePath.Rotation(heading);
            slab.Transform.LocalScale = new Vector3(width, Thickness, outer + 0.05f);
            slab.AddComponent<BoxCollider>();
        }

        var surface = new SceneObject("Surface", floor) { Layer = CourseLayers.Track };
        surface.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArcMesh(path, start, end, width, steps * 2);
            r.Material = CourseArt.TrackMaterial();
        });
        return floor;
    }

    /// <summary>Arc length each solid box of a bend covers.</summary>
    public const float ArcStep = 1.5f;

    /// <summary>The drawn top and rims of a floor round a bend, in the course's space; v counts texture tiles along the run as the straight track's does.</summary>
    private static Mesh ArcMesh(CoursePath path, float start, float end, float width, int steps)
    {
        var m = new MeshBuilder();
        var half = width * 0.5f;
        var white = Color.White;
        var rim = new Vector2(CourseTextures.RimBand * 0.5f, 0.5f);
        var rimUv = (rim, rim, rim, rim);
        for (var i = 0; i < steps; i++)
        {
            var a = start + ((end - start) * i / steps);
            var b = start + ((end - start) * (i + 1) / steps);
            var la = path.Point(a, -half);
            var ra = path.Point(a, half);
            var lb = path.Point(b, -half);
            var rb = path.Point(b, half);
            var va = (a - start) / CourseArt.TrackTileLength;
            var vb = (b - start) / CourseArt.TrackTileLength;
            m.AddQuad(la, ra, rb, lb, white, Vector3.UnitY, null, (new(0f, va), new(1f, va), new(1f, vb), new(0f, vb)));
            var down = new Vector3(0f, -Thickness, 0f);
            var (_, heading) = path.At((a + b) * 0.5f);
            var right = CoursePath.Right(heading);
            m.AddQuad(la + down, la, lb, lb + down, white, -right, null, rimUv);
            m.AddQuad(ra + down, ra, rb, rb + down, white, right, null, rimUv);
            m.AddQuad(la + down, ra + down, rb + down, lb + down, white, -Vector3.UnitY, null, rimUv);
        }

        return m.ToMesh("ArcTrack");
    }

    /// <summary>Cuts a stretch where it enters and leaves bends, marking the pieces that lie on an arc.</summary>
    private static IEnumerable<(float From, float To, bool Arc)> SplitAtBends(float start, float end, IReadOnlyList<(float Start, float End)>? bends)
    {
        var at = start;
        foreach (var (bendStart, bendEnd) in bends ?? Array.Empty<(float, float)>())
        {
            if (bendEnd <= at || bendStart >= end)
            {
                continue;
            }

            if (bendStart > at)
            {
                yield return (at, bendStart, false);
                at = bendStart;
            }

            var to = MathF.Min(bendEnd, end);
            yield return (at, to, true);
            at = to;
        }

        if (end - at > 1e-3f)
        {
            yield return (at, end, false);
        }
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
