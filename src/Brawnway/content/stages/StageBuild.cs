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

    /// <summary>
    /// Puts <paramref name="obj"/> (a child of the stage root or of an object at the root's pose), built at distance 0,
    /// on the course at <paramref name="s"/>, facing along it; the sideways offset and height it was built with are kept.
    /// </summary>
    public void Place(SceneObject obj, float s)
    {
        var (_, heading) = Path.At(s);
        var built = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = Path.Point(s, built.X, built.Y);
        obj.Transform.LocalRotation = CoursePath.Rotation(heading);
    }

    /// <summary>The object under <paramref name="parent"/> whose tree holds <paramref name="built"/>: the root of what a prefab built there.</summary>
    public static SceneObject RootUnder(Component built, SceneObject parent)
    {
        var obj = built.SceneObject;
        while (obj.Parent is { } up && up != parent)
        {
            obj = up;
        }

        return obj;
    }
}
