using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

// The goal's part of the course's looks (CourseArt begins in content/course/shared; each element's part is in its folder).
public static partial class CourseArt
{
    /// <summary>World units one goal-floor checker tile (four by four squares) covers.</summary>
    public const float CheckerTileSize = 2f;

    private static readonly Lazy<Texture> GoalRoadTile = new(() => CourseTextures.Track(CourseTextures.GoalSurface, "GoalRoad"));
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Texture> GoalPanels = new();
    private static readonly Lazy<Texture> CheckerTile = new(CourseTextures.Checker);
    private static readonly Lazy<Texture> Target = new(CourseTextures.GoalTarget);

    /// <summary>The track's markings on a gold surface, for the goal stretch (256 x 256, tiles along the run).</summary>
    public static Texture GoalRoadTexture => GoalRoadTile.Value;

    /// <summary>Black and white checks, four by four (128 x 128, tiles).</summary>
    public static Texture CheckerTexture => CheckerTile.Value;

    /// <summary>The goal wall's panel: a red and white target on a yellow sunburst inside a pink frame (256 x 256, clamped).</summary>
    public static Texture GoalWallTexture => Target.Value;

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
}
