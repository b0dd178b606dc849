using Stagehand.Physics;

namespace Brawnway.Content.Course;

/// <summary>The tutorial volume: an invisible trigger box across the track from where it stands, tall enough for a jumping runner.</summary>
public static class TutorialPrefab
{
    public const float Height = 6f;

    public static TutorialTrigger Build(SceneObject parent, TutorialElement element, float trackWidth)
    {
        var root = new SceneObject("Tutorial " + element.Kind, parent);
        root.AddComponent<BoxCollider>(b =>
{
    b.IsTrigger = true;
    b.Size = new Vector3(trackWidth + 2f, Height, element.Depth);
    b.Center = new Vector3(0f, Height * 0.5f, element.Depth * 0.5f);
});
        return root.AddComponent<TutorialTrigger>(t => t.type = element.Kind);
    }
}
