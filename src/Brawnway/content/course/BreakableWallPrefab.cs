namespace Brawnway.Content.Course;

/// <summary>Builds a weak wall that breaks when either runner touches it: its intact object carries a kinematic rigid body, so the touch is announced, and no wall tag.</summary>
public static class BreakableWallPrefab
{
    public const float Height = 2.6f;
    public const float Thickness = 0.35f;

    public static readonly Vector3 PieceKick = new(0f, 1.5f, 4f);

    public static BreakableParts Build(SceneObject parent, float z, float width, string name = "BreakableWall")
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var wall = BreakableBox.Build(root, "Wall", new Vector3(0f, Height * 0.5f, 0f), new Vector3(width, Height, Thickness), CourseLook.BreakableWall, kinematicBody: true, kick: PieceKick, force: 200f, pieces: 10);
        root.AddComponent<WallPresenter>(p => p.trigger = wall.Trigger);
        return wall;
    }
}
