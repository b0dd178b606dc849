using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a breaking floor from its start along +z: a cracked slab with its top at y = 0 that carries a kinematic
/// rigid body (so the runner's contact is announced), its pieces, the floor logic and its presenter, and the
/// impact of its break.
/// </summary>
public static class BreakingFloorPrefab
{
    public const float Thickness = 0.8f;

    /// <summary>Warm, pale stone: lighter than the track, so a weak stretch shows from afar.</summary>
    public static readonly Color Stone = new(0.93f, 0.78f, 0.55f);

    public static readonly Color Crack = new(0.42f, 0.3f, 0.2f);

    public static BreakingFloorParts Build(SceneObject parent, float length, float width, float breakingDuration, int seed)
    {
        var root = new SceneObject("BreakingFloor", parent);
        var slabRoot = new SceneObject("Slab", root);
        slabRoot.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        var size = new Vector3(width, Thickness, length);
        var centre = new Vector3(0f, -Thickness * 0.5f, 0f);
        var parts = BreakableBox.Build(slabRoot, "Floor", centre, size, Stone, kinematicBody: true, kick: new Vector3(0f, -2f, 0f), force: 220f, radius: length, pieces: 18, look: CourseLook.Plain("BreakingFloor", Stone), inside: CourseLook.StoneInside);
        Cracks(parts.Intact, width, length, seed);
        GoalPrefab.FloorImpact(slabRoot, parts, centre, size, Stone);
        CourseLook.Chasm(root, 0f, length, width);
        var floor = root.AddComponent<BreakingFloor>(f =>
        {
            f.trigger = parts.Trigger;
            f.breakingDuration = breakingDuration;
        });
        root.AddComponent<BreakingFloorPresenter>(p => p.controller = floor);
        return new BreakingFloorParts(root, floor, parts);
    }

    /// <summary>Dark cracks drawn on the slab's top (children of the intact slab, so they go with it), zig-zagging across.</summary>
    private static void Cracks(SceneObject intact, float width, float length, int seed)
    {
        var random = new ArtRandom(seed);
        var mesh = new MeshBuilder();
        var rows = Math.Max(2, (int)(length / 2.5f));
        for (var i = 0; i < rows; i++)
        {
            var z = -0.5f + ((i + 0.5f) / rows);
            var x = -0.5f;
            while (x < 0.5f)
            {
                var step = 0.08f + (random.NextFloat() * 0.12f);
                var dz = (random.NextFloat() - 0.5f) * 0.06f;
                var a = new Vector3(x, 0.502f, z);
                var b = new Vector3(MathF.Min(0.5f, x + step), 0.502f, z + dz);
                var across = new Vector3(0f, 0f, 0.012f * 10f / length);
                mesh.AddQuad(a - across, b - across, b + across, a + across, Crack, Vector3.UnitY);
                x += step;
                z += dz;
            }
        }

        CourseLook.Prop("Cracks", intact, mesh.ToMesh("Cracks"), CourseLook.Plain("Cracks", Color.White), Vector3.Zero);
    }
}
