using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The scenery's part of the course's looks (CourseArt begins in content/course/shared; each element's part is in its folder).
public static partial class CourseArt
{
    private static readonly Lazy<Mesh[]> Trees = new(() => Enumerable.Range(0, 4).Select(CourseProps.Tree).ToArray());
    private static readonly Lazy<Mesh> Cone = new(CourseProps.TrafficCone);

    /// <summary>Sky colour at the top of the screen.</summary>
    public static Color SkyTop { get; } = new(0.33f, 0.68f, 1f);

    /// <summary>Sky colour at the horizon (also a good clear and fog colour).</summary>
    public static Color SkyHorizon { get; } = new(0.82f, 0.94f, 1f);

    /// <summary>Grass beside and below the course.</summary>
    public static Color Ground { get; } = new(0.42f, 0.84f, 0.38f);

    /// <summary>Sunlight for the course's directional light, and the ambient light that keeps shadows colourful.</summary>
    public static Color Sunlight { get; } = new(1f, 0.97f, 0.9f);

    public static Color Ambient { get; } = new(0.55f, 0.58f, 0.7f);

    /// <summary>
    /// A grass verge along the run: a block <paramref name="width"/> wide with its top at y = 0, from z = 0 to
    /// <paramref name="length"/>, mown in light and dark bands every <paramref name="band"/> units (they stream
    /// past and show speed), with earth sides.
    /// </summary>
    public static Mesh VergeMesh(float width, float length, float thickness = 3f, float band = 3f)
    {
        Positive(width, nameof(width));
        Positive(length, nameof(length));
        Positive(thickness, nameof(thickness));
        band = MathF.Max(0.5f, Positive(band, nameof(band)));
        var m = new MeshBuilder();
        var x = width * 0.5f;
        var light = Ground;
        var dark = ArtColor.Scale(Ground, 0.84f);
        var count = Math.Max(1, (int)MathF.Ceiling(length / band));
        for (var i = 0; i < count; i++)
        {
            var z0 = i * band;
            var z1 = MathF.Min(length, z0 + band);
            m.AddQuad(new(-x, 0f, z0), new(x, 0f, z0), new(x, 0f, z1), new(-x, 0f, z1), i % 2 == 0 ? light : dark, Vector3.UnitY);
        }

        var lip = ArtColor.Scale(Ground, 0.7f);
        var earth = new Color(0.62f, 0.4f, 0.24f);
        var deep = new Color(0.45f, 0.28f, 0.18f);
        var y = -thickness;
        var grass = MathF.Min(0.3f, thickness * 0.25f);
        foreach (var side in new[] { -1f, 1f })
        {
            var sx = side * x;
            m.AddQuad(new(sx, -grass, 0f), new(sx, 0f, 0f), new(sx, 0f, length), new(sx, -grass, length), lip, Vector3.UnitX * side);
            m.AddQuad(new(sx, y, 0f), new(sx, -grass, 0f), new(sx, -grass, length), new(sx, y, length), earth, Vector3.UnitX * side);
        }

        foreach (var (z, n) in new[] { (0f, -Vector3.UnitZ), (length, Vector3.UnitZ) })
        {
            m.AddQuad(new(-x, y, z), new(x, y, z), new(x, 0f, z), new(-x, 0f, z), earth, n);
        }

        m.AddQuad(new(-x, y, 0f), new(x, y, 0f), new(x, y, length), new(-x, y, length), deep, -Vector3.UnitY);
        return m.ToMesh("Verge");
    }

    /// <summary>A low-poly tree mesh (variants 0 to 3: round and pine, alternately), about 3 units tall, standing on the origin.</summary>
    public static Mesh TreeMesh(int variant) => Trees.Value[((variant % 4) + 4) % 4];

    /// <summary>A white rail fence of <paramref name="length"/> units along +Z from the origin, 1.1 tall.</summary>
    public static Mesh FenceMesh(float length) => CourseProps.Fence(Positive(length, nameof(length)), new Color(1f, 0.25f, 0.25f));

    /// <summary>A white column with coloured bands and a ball on top, <paramref name="height"/> tall, standing on the origin.</summary>
    public static Mesh PillarMesh(float height = 2.5f) => CourseProps.Pillar(Math.Max(1f, Positive(height, nameof(height))), new Color(0.15f, 0.55f, 1f));

    /// <summary>An orange traffic cone, 0.75 tall, standing on the origin.</summary>
    public static Mesh TrafficConeMesh() => Cone.Value;

    /// <summary>
    /// Lines both sides of a straight track from <paramref name="startZ"/> to <paramref name="endZ"/> with props
    /// at an even beat (so they stream past and show speed): cones and pillars beside the kerb, trees and
    /// fences further out. The same seed always gives the same layout.
    /// </summary>
    public static SceneObject BuildScenery(SceneObject? parent, float startZ, float endZ, float trackWidth, float spacing = 6f, int seed = 1)
    {
        if (!float.IsFinite(startZ) || !float.IsFinite(endZ) || endZ < startZ)
        {
            throw new ArgumentOutOfRangeException(nameof(endZ), $"Scenery needs a start before its end, not {startZ} to {endZ}.");
        }

        Positive(trackWidth, nameof(trackWidth));
        spacing = Math.Max(1f, Positive(spacing, nameof(spacing)));
        var random = new ArtRandom(seed);
        var root = new SceneObject("Scenery", parent);
        var pillar = PillarMesh();
        var fence = FenceMesh(spacing);
        var edge = trackWidth * 0.5f;
        var step = 0;
        for (var z = startZ; z <= endZ; z += spacing, step++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Near row: cones on the beat, a pillar every fourth beat.
                var near = new Vector3(side * (edge + 1.2f), 0f, z);
                if (step % 4 == 2)
                {
                    Prop(root, "Pillar", pillar, near + new Vector3(side * 0.3f, 0f, 0f));
                }
                else
                {
                    var cone = Prop(root, "Cone", TrafficConeMesh(), near);
                    cone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
                }

                // Far row: trees at a slightly loose beat, a fence run in front of every other pair.
                var far = new Vector3(side * (edge + random.Range(3.5f, 5.5f)), 0f, z + random.Range(-1f, 1f));
                var tree = Prop(root, "Tree", TreeMesh(random.Range(0, 4)), far);
                tree.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
                tree.Transform.LocalScale = new Vector3(random.Range(0.85f, 1.25f));
                if (step % 2 == 1 && z + spacing <= endZ)
                {
                    Prop(root, "Fence", fence, new Vector3(side * (edge + 2.4f), 0f, z));
                }
            }
        }

        return root;
    }
}
