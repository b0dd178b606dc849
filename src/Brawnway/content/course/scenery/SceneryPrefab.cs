using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds what surrounds a course: a grass verge along each side beyond a gap (the track's edge shows as a drop),
/// CourseArt's rows of cones, pillars, fences and trees on the verges, and the ground far below. All of it is
/// drawn only: nothing here is solid, so a runner who leaves the track still falls.
/// </summary>
public static class SceneryPrefab
{
    public const string RootName = "Scenery";

    /// <summary>Open air between the widest track's edge and each verge.</summary>
    public const float Gap = 1.2f;

    public const float VergeWidth = 9f;

    /// <summary>The verges lie a little below the track, so the track's rim stands out as an edge.</summary>
    public const float VergeTop = -0.6f;

    public const float GroundDepth = -26f;

    /// <summary>Beat of the prop rows along the run.</summary>
    public const float Spacing = 5f;

    /// <summary>Length of the stretches the props are streamed in.</summary>
    public const float ChunkLength = 15f;

    /// <summary>Builds the scenery from <paramref name="startZ"/> to <paramref name="endZ"/> beside a straight course whose widest stretch is <paramref name="widestTrack"/>.</summary>
    public static SceneObject Build(SceneObject parent, float startZ, float endZ, float widestTrack, int seed = 1) =>
        Build(parent, CoursePath.Straight, startZ, endZ, widestTrack, seed);

    /// <summary>
    /// Builds the scenery along <paramref name="path"/> from <paramref name="startZ"/> to <paramref name="endZ"/>
    /// (distances along the course) beside a course whose widest stretch is <paramref name="widestTrack"/>: verges and
    /// props on every straight stretch, open air round the <paramref name="bends"/> (start, end), and one streamer that
    /// switches the props by the view's distance along the course.
    /// </summary>
    public static SceneObject Build(SceneObject parent, CoursePath path, float startZ, float endZ, float widestTrack, int seed, IReadOnlyList<(float Start, float End)>? bends = null)
    {
        if (!(endZ > startZ) || !(widestTrack > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(endZ), $"Scenery needs an end beyond its start and a positive track width (start {startZ}, end {endZ}, width {widestTrack}).");
        }

        var root = new SceneObject(RootName, parent);
        var chunks = new List<(SceneObject Chunk, float Start, float End)>();
        var stretch = 0;
        var at = startZ;
        foreach (var (bendStart, bendEnd) in (bends ?? Array.Empty<(float, float)>()).Append((endZ, endZ)))
        {
            var to = MathF.Min(bendStart, endZ);
            if (to - at > 1f)
            {
                if (path.IsStraight)
                {
                    Stretch(root, at, to, widestTrack, seed, 0f, chunks);
                }
                else
                {
                    var part = new SceneObject($"Stretch {stretch}", root);
                    part.Transform.LocalPosition = path.Point(at, 0f);
                    part.Transform.LocalRotation = CoursePath.Rotation(path.At(at).Heading);
                    Stretch(part, 0f, to - at, widestTrack, seed + stretch, at, chunks);
                }

                stretch++;
            }

            at = MathF.Max(at, bendEnd);
        }

        root.AddComponent<SceneryStreamer>(s =>
        {
            s.chunks = chunks;
            s.path = path.IsStraight ? null : path;
        });

        // The ground far below: wide enough to fill the view to the sides and a long way ahead, round any bend.
        // Hazed towards the sky, as distant land is, so it reads as far below the verges.
        var far = Color.Lerp(ArtColor.Scale(CourseArt.Ground, 0.72f), CourseArt.SkyHorizon, 0.3f);
        var length = endZ - startZ;
        var spread = path.IsStraight ? 400f : (length * 2f) + 400f;
        var ground = new MeshBuilder().AddPlane(new Vector2(spread, length + 400f + (path.IsStraight ? 0f : length)), far).ToMesh("Ground");
        var centre = path.IsStraight ? new Vector3(0f, 0f, startZ + (length * 0.5f) + 100f) : (path.Point(startZ, 0f) + path.Point(endZ, 0f)) * 0.5f;
        CourseLook.Prop("Ground", root, ground, CourseArt.PropMaterial("Ground"), new Vector3(centre.X, GroundDepth, centre.Z));
        return root;
    }

    /// <summary>Verges and props of one straight stretch, from <paramref name="startZ"/> to <paramref name="endZ"/> in <paramref name="part"/>'s space; chunks are listed at their distance along the course (<paramref name="courseOffset"/> added).</summary>
    private static void Stretch(SceneObject part, float startZ, float endZ, float widestTrack, int seed, float courseOffset, List<(SceneObject Chunk, float Start, float End)> chunks)
    {
        var length = endZ - startZ;
        var verge = CourseArt.VergeMesh(VergeWidth, length);
        var inner = (widestTrack * 0.5f) + Gap;
        foreach (var side in new[] { -1f, 1f })
        {
            CourseLook.Prop(side < 0 ? "VergeL" : "VergeR", part, verge, CourseArt.PropMaterial("Verge"), new Vector3(side * (inner + (VergeWidth * 0.5f)), VergeTop, startZ));
        }

        // CourseArt's near row stands 1.2 units out from the edge it is given: here, just inside the verge.
        var rows = CourseArt.BuildScenery(part, startZ, endZ, (inner - 0.4f) * 2f, Spacing, seed);
        rows.Name = "Props";
        rows.Transform.LocalPosition = new Vector3(0f, VergeTop, 0f);
        foreach (var (chunk, start, end) in Chunk(rows, startZ, endZ))
        {
            chunks.Add((chunk, start + courseOffset, end + courseOffset));
        }
    }

    /// <summary>Regroups the props into chunks of <see cref="ChunkLength"/> along the run, for the streamer to switch.</summary>
    private static List<(SceneObject Chunk, float Start, float End)> Chunk(SceneObject rows, float startZ, float endZ)
    {
        var count = Math.Max(1, (int)MathF.Ceiling((endZ - startZ) / ChunkLength));
        var chunks = new List<(SceneObject Chunk, float Start, float End)>(count);
        for (var i = 0; i < count; i++)
        {
            var start = startZ + (i * ChunkLength);
            chunks.Add((new SceneObject($"Chunk {i}", rows), start - 2f, start + ChunkLength + 2f));
        }

        foreach (var prop in rows.Transform.Children.ToArray())
        {
            if (prop.SceneObject.Name.StartsWith("Chunk ", StringComparison.Ordinal))
            {
                continue;
            }

            var index = Math.Clamp((int)((prop.LocalPosition.Z - startZ) / ChunkLength), 0, count - 1);
            prop.SetParent(chunks[index].Chunk.Transform, keepWorldPose: true);
        }

        return chunks;
    }

    /// <summary>The roadside clutter a marketing picture leaves out: the cones and pillars of the near rows (trees and fences stay).</summary>
    public static readonly IReadOnlySet<string> CaptureModeClutter = new HashSet<string>(StringComparer.Ordinal) { "Cone", "Pillar" };

    /// <summary>Gives the scenery a capture-mode switch over its cones and pillars.</summary>
    public static HyperCasualTemplate.DebugCaptureMode HideClutterInCaptureMode(SceneObject scenery)
    {
        var clutter = new List<SceneObject>();
        Collect(scenery, clutter);
        return scenery.AddComponent<HyperCasualTemplate.DebugCaptureMode>(c => c.disableObjects = clutter);
    }

    private static void Collect(SceneObject node, List<SceneObject> into)
    {
        foreach (var child in node.Transform.Children)
        {
            if (CaptureModeClutter.Contains(child.SceneObject.Name))
            {
                into.Add(child.SceneObject);
            }
            else
            {
                Collect(child.SceneObject, into);
            }
        }
    }
}
