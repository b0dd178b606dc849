namespace Brawnway.Content.Stages;

/// <summary>What an element's builder may know of the stage being built.</summary>
public sealed class StageBuild
{
    internal StageBuild(StageData data, SceneObject root)
    {
        Data = data;
        Root = root;
    }

    public StageData Data { get; }

    /// <summary>The stage's root: the course's space.</summary>
    public SceneObject Root { get; }

    public CoursePath Path => Data.Path;

    /// <summary>The track's width at a distance along the course.</summary>
    public float WidthAt(float s) => Data.WidthAt(s);

    /// <summary>Puts <paramref name="obj"/> (a child of the stage root or of an object at the root's pose) on the course at <paramref name="s"/>, <paramref name="x"/> to the side, facing along it.</summary>
    public void Place(SceneObject obj, float s, float x = 0f, float y = 0f)
    {
        var (_, heading) = Path.At(s);
        obj.Transform.LocalPosition = Path.Point(s, x, y);
        obj.Transform.LocalRotation = CoursePath.Rotation(heading);
    }
}
