using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// The course's looks: textures (made once and shared; do not edit them), fresh material instances, meshes and
/// ready-built props. Walls use boxes whose faces map 0..1 over the wall's bounds, as fractured pieces do, so
/// the pieces of a broken wall carry the same bricks as long as they clone the wall's material.
/// </summary>
public static class CourseArt
{
    /// <summary>World units one brick (or concrete) texture tile covers on a wall face.</summary>
    public const float WallTileSize = 2f;

    /// <summary>World units of track one track texture tile covers along the run.</summary>
    public const float TrackTileLength = 4f;

    /// <summary>World units one goal-floor checker tile (four by four squares) covers.</summary>
    public const float CheckerTileSize = 2f;

    private static readonly Lazy<Texture> Brick = new(() => CourseTextures.Bricks(11));
    private static readonly Lazy<Texture> Weak = new(() => CourseTextures.CrackedConcrete(23));
    private static readonly Lazy<Texture> TrackTile = new(CourseTextures.Track);
    private static readonly Lazy<Texture> GoalRoadTile = new(() => CourseTextures.Track(CourseTextures.GoalSurface, "GoalRoad"));
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Texture> GoalPanels = new();
    private static readonly Lazy<Texture> CheckerTile = new(CourseTextures.Checker);
    private static readonly Lazy<Texture> Target = new(CourseTextures.GoalTarget);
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

    /// <summary>Warm, saturated bricks with cream mortar (256 x 256, tiles).</summary>
    public static Texture BrickTexture => Brick.Value;

    /// <summary>Pale, cracked concrete blocks for walls that give way (256 x 256, tiles).</summary>
    public static Texture WeakWallTexture => Weak.Value;

    /// <summary>
    /// The running surface across the full width of the track (256 x 256, tiles along the run): a rim band at
    /// each edge, red and white kerbs, white edge lines and two dashed lane lines.
    /// </summary>
    public static Texture TrackTexture => TrackTile.Value;

    /// <summary>The track's markings on a gold surface, for the goal stretch (256 x 256, tiles along the run).</summary>
    public static Texture GoalRoadTexture => GoalRoadTile.Value;

    /// <summary>Black and white checks, four by four (128 x 128, tiles).</summary>
    public static Texture CheckerTexture => CheckerTile.Value;

    /// <summary>The goal wall's panel: a red and white target on a yellow sunburst inside a pink frame (256 x 256, clamped).</summary>
    public static Texture GoalWallTexture => Target.Value;

    /// <summary>A brick wall's material, tiled for a face of <paramref name="faceSize"/> (width, height) in units.</summary>
    public static Material BrickWallMaterial(Vector2 faceSize) => Textured("BrickWall", BrickTexture, faceSize / WallTileSize);

    /// <summary>A weak (concrete) wall's material, tiled for a face of <paramref name="faceSize"/> in units.</summary>
    public static Material WeakWallMaterial(Vector2 faceSize) => Textured("WeakWall", WeakWallTexture, faceSize / WallTileSize);

    /// <summary>The track's material, for meshes from <see cref="TrackMesh"/> (their UVs already count tiles).</summary>
    public static Material TrackMaterial() => Textured("Track", TrackTexture, Vector2.One);

    /// <summary>The goal floor's checker, tiled for a top face of <paramref name="size"/> (width, length) in units.</summary>
    public static Material GoalFloorMaterial(Vector2 size) => Textured("GoalFloor", CheckerTexture, size / CheckerTileSize);

    /// <summary>The goal wall's panel, once across the face.</summary>
    public static Material GoalWallMaterial() => Textured("GoalWall", GoalWallTexture, Vector2.One);

    /// <summary>
    /// The goal wall's panel drawn for a face of <paramref name="faceSize"/> (width, height): once across the face,
    /// with the target kept round. Panels are made once per shape (aspect rounded to an eighth) and shared.
    /// </summary>
    public static Material GoalWallMaterial(Vector2 faceSize)
    {
        Positive(faceSize.X, nameof(faceSize));
        Positive(faceSize.Y, nameof(faceSize));
        var eighths = Math.Clamp((int)MathF.Round(faceSize.X / faceSize.Y * 8f), 2, 64);
        var texture = eighths == 8 ? GoalWallTexture : GoalPanels.GetOrAdd(eighths, e => e > 8
            ? CourseTextures.GoalPanel(CourseTextures.GoalWallSize * e / 8, CourseTextures.GoalWallSize)
            : CourseTextures.GoalPanel(CourseTextures.GoalWallSize, CourseTextures.GoalWallSize * 8 / e));
        return Textured("GoalWall", texture, Vector2.One);
    }

    /// <summary>The goal stretch's gold track, for meshes from <see cref="TrackMesh"/>.</summary>
    public static Material GoalRoadMaterial() => Textured("GoalRoad", GoalRoadTexture, Vector2.One);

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

    /// <summary>A white lit material for the vertex-coloured meshes of this kit.</summary>
    public static Material PropMaterial(string name = "Prop") => new("Lit", Color.White) { Name = name };

    /// <summary>
    /// A copy of <paramref name="material"/> drawn with blending, so fading its "_Color" alpha shows; use it on
    /// pieces that fade out (an opaque material ignores alpha).
    /// </summary>
    public static Material Fadeable(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var copy = material.Clone();
        copy.Transparent = true;
        return copy;
    }

    /// <summary>
    /// A unit wall block centred on the origin without its back (+Z) face, its faces mapped as a box's: from behind
    /// it is not drawn, so a camera that has gone past the wall still sees what stands in front of it.
    /// </summary>
    public static Mesh OpenBackWallMesh()
    {
        var m = new MeshBuilder();
        var white = Color.White;
        const float h = 0.5f;
        Vector2 Uv(Vector3 p, int axis) => axis switch
        {
            0 => new(p.Z + h, p.Y + h),
            1 => new(p.X + h, p.Z + h),
            _ => new(p.X + h, p.Y + h),
        };

        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, int axis) => m.AddQuad(a, b, c, d, white, n, null, (Uv(a, axis), Uv(b, axis), Uv(c, axis), Uv(d, axis)));

        Face(new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), -Vector3.UnitZ, 2);
        Face(new(-h, h, -h), new(h, h, -h), new(h, h, h), new(-h, h, h), Vector3.UnitY, 1);
        Face(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY, 1);
        Face(new(-h, -h, -h), new(-h, h, -h), new(-h, h, h), new(-h, -h, h), -Vector3.UnitX, 0);
        Face(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX, 0);
        return m.ToMesh("OpenBackWall");
    }

    /// <summary>A wall block centred on the origin (width along X, height along Y, thickness along Z).</summary>
    public static Mesh WallMesh(Vector3 size) => new MeshBuilder().AddBox(size, Color.White).ToMesh("Wall");

    /// <summary>
    /// A slab of track <paramref name="width"/> wide with its top at y = 0, from z = 0 to <paramref name="length"/>;
    /// the top's v counts texture tiles along the run, the sides show the rim colour.
    /// </summary>
    public static Mesh TrackMesh(float width, float length, float thickness = 0.6f)
    {
        if (!(width > 0f) || !(length > 0f) || !(thickness > 0f) || !float.IsFinite(width + length + thickness))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A track needs a positive width, length and thickness, not {width}, {length}, {thickness}.");
        }

        var m = new MeshBuilder();
        var x = width * 0.5f;
        var tiles = length / TrackTileLength;
        var white = Color.White;
        m.AddQuad(new(-x, 0f, 0f), new(x, 0f, 0f), new(x, 0f, length), new(-x, 0f, length), white, Vector3.UnitY, null, (new(0f, 0f), new(1f, 0f), new(1f, tiles), new(0f, tiles)));
        var rim = new Vector2(CourseTextures.RimBand * 0.5f, 0.5f);
        var rimUv = (rim, rim, rim, rim);
        var y = -thickness;
        m.AddQuad(new(-x, y, 0f), new(-x, 0f, 0f), new(-x, 0f, length), new(-x, y, length), white, -Vector3.UnitX, null, rimUv);
        m.AddQuad(new(x, y, 0f), new(x, 0f, 0f), new(x, 0f, length), new(x, y, length), white, Vector3.UnitX, null, rimUv);
        m.AddQuad(new(-x, y, 0f), new(x, y, 0f), new(x, 0f, 0f), new(-x, 0f, 0f), white, -Vector3.UnitZ, null, rimUv);
        m.AddQuad(new(-x, y, length), new(x, y, length), new(x, 0f, length), new(-x, 0f, length), white, Vector3.UnitZ, null, rimUv);
        m.AddQuad(new(-x, y, 0f), new(x, y, 0f), new(x, y, length), new(-x, y, length), white, -Vector3.UnitY, null, rimUv);
        return m.ToMesh("Track");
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
    /// A finish arch across a track of <paramref name="width"/>: "PillarL" and "PillarR" of red and white
    /// blocks and a checkered "Banner" on top, <paramref name="height"/> units up. Stands on the root's origin.
    /// </summary>
    public static SceneObject BuildFinishArch(SceneObject? parent, float width, float height = 4.5f)
    {
        Positive(width, nameof(width));
        height = Math.Max(2f, Positive(height, nameof(height)));
        var root = new SceneObject("FinishArch", parent);
        var pillar = CourseProps.ArchPillar(height);
        foreach (var (name, x) in new[] { ("PillarL", -(width * 0.5f) - 0.5f), ("PillarR", (width * 0.5f) + 0.5f) })
        {
            Prop(root, name, pillar, new Vector3(x, 0f, 0f));
        }

        var span = width + 1.7f;
        var banner = new SceneObject("Banner", root);
        banner.Transform.LocalPosition = new Vector3(0f, height - 0.45f, 0f);
        banner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().AddBox(new Vector3(span, 1f, 0.3f), Color.White).ToMesh("Banner");
            r.Material = Textured("FinishBanner", CheckerTexture, new Vector2(span * 0.5f, 0.5f));
        });
        return root;
    }

    /// <summary>
    /// The goal button: a steel "Base" drum with a hazard band and the red "Dome" on it (a child at the base's
    /// top, so it can be pressed down or squashed on its own). Stands on the root's origin.
    /// </summary>
    public static SceneObject BuildGoalButton(SceneObject? parent, float radius = 1.2f)
    {
        Positive(radius, nameof(radius));
        var height = radius * 0.45f;
        var root = new SceneObject("GoalButton", parent);
        Prop(root, "Base", CourseProps.ButtonBase(radius * 1.2f, height), Vector3.Zero);
        Prop(root, "Dome", CourseProps.ButtonDome(radius), new Vector3(0f, height, 0f));
        return root;
    }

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

    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Vector3 position)
    {
        var prop = new SceneObject(name, parent);
        prop.Transform.LocalPosition = position;
        prop.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = PropMaterial(name);
        });
        return prop;
    }

    private static Material Textured(string name, Texture texture, Vector2 scale) => new("Lit", Color.White)
    {
        Name = name,
        MainTexture = texture,
        TextureScale = scale,
    };

    private static float Positive(float value, string name) => value > 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive, finite number.");
}
