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

    /// <summary>Builds the scenery from <paramref name="startZ"/> to <paramref name="endZ"/> beside a course whose widest stretch is <paramref name="widestTrack"/>.</summary>
    public static SceneObject Build(SceneObject parent, float startZ, float endZ, float widestTrack, int seed = 1)
    {
        if (!(endZ > startZ) || !(widestTrack > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(endZ), $"Scenery needs an end beyond its start and a positive track width (start {startZ}, end {endZ}, width {widestTrack}).");
        }

        var root = new SceneObject(RootName, parent);
        var length = endZ - startZ;
        var verge = CourseArt.VergeMesh(VergeWidth, length);
        var inner = (widestTrack * 0.5f) + Gap;
        foreach (var side in new[] { -1f, 1f })
        {
            CourseLook.Prop(side < 0 ? "VergeL" : "VergeR", root, verge, CourseArt.PropMaterial("Verge"), new Vector3(side * (inner + (VergeWidth * 0.5f)), VergeTop, startZ));
        }

        // CourseArt's near row stands 1.2 units out from the edge it is given: here, just inside the verge.
        var rows = CourseArt.BuildScenery(root, startZ, endZ, (inner - 0.4f) * 2f, Spacing, seed);
        rows.Name = "Props";
        rows.Transform.LocalPosition = new Vector3(0f, VergeTop, 0f);
        var chunks = Chunk(rows, startZ, endZ);
        root.AddComponent<SceneryStreamer>(s => s.chunks = chunks);

        // The ground far below: wide enough to fill the view to the sides and a long way ahead.
        // Hazed towards the sky, as distant land is, so it reads as far below the verges.
        var far = Color.Lerp(ArtColor.Scale(CourseArt.Ground, 0.72f), CourseArt.SkyHorizon, 0.3f);
        var ground = new MeshBuilder().AddPlane(new Vector2(400f, length + 400f), far).ToMesh("Ground");
        CourseLook.Prop("Ground", root, ground, CourseArt.PropMaterial("Ground"), new Vector3(0f, GroundDepth, startZ + (length * 0.5f) + 100f));
        return root;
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
}
