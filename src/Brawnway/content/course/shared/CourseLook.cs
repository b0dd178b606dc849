using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>The course's colours and the small drawing helpers its builders share; textures, meshes and props come from CourseArt (its part for each element sits in that element's folder).</summary>
internal static class CourseLook
{
    /// <summary>Tint of the weak walls' concrete: a cool, pale white that reads as thinner than the warm bricks.</summary>
    public static readonly Color BreakableWall = new(0.86f, 0.95f, 1f);

    /// <summary>The faces a break cuts through a body of no special make: a shade darker than its surface.</summary>
    public static readonly Color DefaultInside = new(0.8f, 0.8f, 0.8f);

    /// <summary>Inside a brick wall: the bricks' warmer, darker core and the mortar between them.</summary>
    public static readonly Color BrickInside = new(0.78f, 0.6f, 0.5f);

    /// <summary>Inside stone: duller and a little warm, its grain in the shading from corner to corner.</summary>
    public static readonly Color StoneInside = new(0.74f, 0.71f, 0.66f);

    /// <summary>Inside iron: dark and cold.</summary>
    public static readonly Color IronInside = new(0.5f, 0.52f, 0.56f);

    public static readonly Color StartLine = new(1f, 0.9f, 0.2f);

    /// <summary>The red of the goal button, for its burst.</summary>
    public static readonly Color ButtonRed = new(0.96f, 0.1f, 0.12f);

    private static readonly EngineLocal<Mesh?> SharedCube = new();

    /// <summary>One unit cube per engine, scaled per box: meshes are drawing data the backend caches, so every box shares it.</summary>
    public static Mesh UnitCube => SharedCube.Value ??= Primitives.Cube();

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localPosition"/>, drawn in one colour.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Color color) =>
        Box(name, parent, localPosition, size, Plain(name, color));

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localPosition"/>, drawn with <paramref name="material"/> (its faces map the texture 0..1, times the material's tiling).</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var box = new SceneObject(name, parent);
        box.Transform.LocalPosition = localPosition;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = UnitCube;
            r.Material = material;
        });
        return box;
    }

    /// <summary>A drawn-only object with <paramref name="mesh"/> and <paramref name="material"/> at <paramref name="localPosition"/>.</summary>
    public static SceneObject Prop(string name, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var prop = new SceneObject(name, parent);
        prop.Transform.LocalPosition = localPosition;
        prop.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return prop;
    }

    /// <summary>The shadowed depth of a gap in the track: a dark floor a few units down, so the hole reads as a drop rather than as grass.</summary>
    public static readonly Color ChasmDark = new(0.16f, 0.19f, 0.27f);

    /// <summary>
    /// Draws the drop under a gap from <paramref name="start"/> to <paramref name="end"/> along the element (its local z), as wide
    /// as the track and the open air to the verges: walls of earth going down from the track's rim, lit at the lip and
    /// darkening in bands with the depth, and a dark floor far below, so the gap reads as a drop and its far edge as
    /// an edge. Drawn only.
    /// </summary>
    public static SceneObject Chasm(SceneObject parent, float start, float end, float trackWidth)
    {
        const float depth = 9f;
        var x = (trackWidth * 0.5f) + SceneryPrefab.Gap;
        var mesh = new MeshBuilder();
        var top = -TrackPrefab.Thickness;
        mesh.AddQuad(new(-x, -depth, start), new(x, -depth, start), new(x, -depth, end), new(-x, -depth, end), ArtColor.Scale(ChasmDark, 0.7f), Vector3.UnitY);

        // Bands of earth on both walls: the far one, facing the runner, from a lit lip down into the dark.
        var bands = new[] { (0f, 0.5f, 2.6f), (0.5f, 1.6f, 1.9f), (1.6f, 3.4f, 1.35f), (3.4f, depth, 1f) };
        foreach (var (from, to, light) in bands)
        {
            var wall = ArtColor.Scale(new Color(0.3f, 0.24f, 0.22f), light);
            var y0 = top - from;
            var y1 = MathF.Max(top - to, -depth);
            mesh.AddQuad(new(-x, y1, end), new(x, y1, end), new(x, y0, end), new(-x, y0, end), wall, -Vector3.UnitZ);
            mesh.AddQuad(new(-x, y0, start), new(x, y0, start), new(x, y1, start), new(-x, y1, start), ArtColor.Scale(wall, 0.6f), Vector3.UnitZ);
        }

        return Prop("Chasm", parent, mesh.ToMesh("Chasm"), Plain("Chasm", Color.White), Vector3.Zero);
    }

    /// <summary>A plain lit material of one colour.</summary>
    public static Material Plain(string name, Color color) => new("Lit", color) { Name = name };

    /// <summary>An unlit material, for glows and flashes that should not be shaded.</summary>
    public static Material Glow(string name, Color color, bool transparent = true) => new("Unlit", color) { Name = name, Transparent = transparent };

    /// <summary>The rotation that turns the up axis onto <paramref name="direction"/> (particle effects emit around their up axis).</summary>
    public static Quaternion UpTowards(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
