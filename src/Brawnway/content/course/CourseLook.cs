/*
 * Supplies the course prefabs with a shared palette and a helper that draws a coloured box. Box
 * only adds a renderer, so a caller that wants a solid object adds a collider to the result, as
 * TrackPrefab does for its slab.
 */
using Brawnway.Content.Runner;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>The placeholder look of the course: flat-coloured boxes.</summary>
internal static class CourseLook
{
    public static readonly Color Track = new(0.62f, 0.66f, 0.74f);
    public static readonly Color TrackEdge = new(0.42f, 0.46f, 0.56f);
    public static readonly Color PunchWall = new(0.82f, 0.36f, 0.26f);
    public static readonly Color BreakableWall = new(0.55f, 0.85f, 0.95f);
    public static readonly Color GoalWall = new(1f, 0.78f, 0.2f);
    public static readonly Color GoalRoad = new(0.95f, 0.85f, 0.55f);
    public static readonly Color GoalFloor = new(0.78f, 0.6f, 0.38f);
    public static readonly Color Button = new(0.9f, 0.15f, 0.2f);
    public static readonly Color ButtonBase = new(0.3f, 0.3f, 0.35f);
    /// <summary>
    /// Colours the finish banner as well as the start mark.
    /// </summary>
    public static readonly Color StartLine = new(1f, 0.9f, 0.2f);
    public static readonly Color FinishLight = Color.White;
    public static readonly Color FinishDark = new(0.1f, 0.1f, 0.12f);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localPosition"/>, drawn in one colour.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var box = new SceneObject(name, parent);
        box.Transform.LocalPosition = localPosition;
        // The mesh is a unit cube, so the scale is the size itself.
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BoxMesh.Unit;
            // Each box gets its own material, which lets GoalPrefab recolour one road slab without
            // touching the rest of the track.
            r.Material = new Material("Lit", color) { Name = name };
        });
        return box;
    }
}
