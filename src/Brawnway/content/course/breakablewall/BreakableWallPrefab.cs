using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>Builds a weak wall that breaks when either runner touches it: its intact object carries a kinematic rigid body, so the touch is announced, and no wall tag.</summary>
public static class BreakableWallPrefab
{
    public const float Height = 2.6f;
    public const float Thickness = 0.35f;

    public static readonly Vector3 PieceKick = new(0f, 4f, 15f);

    /// <summary>Builds <paramref name="element"/> at distance 0; the impact's particles are seeded from the record's distance.</summary>
    public static BreakableParts Build(SceneObject parent, BreakableWallElement element)
    {
        var width = element.Width;
        var root = new SceneObject("BreakableWall", parent);
        var size = new Vector3(width, Height, Thickness);
        var centre = new Vector3(0f, Height * 0.5f, 0f);
        var look = CourseArt.WeakWallMaterial(new Vector2(width, Height));
        look.Color = CourseLook.BreakableWall;
        var wall = BreakableBox.Build(root, "Wall", centre, size, CourseLook.BreakableWall, kinematicBody: true, kick: PieceKick, force: 360f, radius: 8f, pieces: 16, look: look);
        PunchWallPrefab.Impact(root, wall, centre, size, new Color(0.85f, 0.88f, 0.9f), seed: (int)element.Z, strength: 0.6f);
        root.AddComponent<WallPresenter>(p => p.trigger = wall.Trigger);
        return wall;
    }
}
