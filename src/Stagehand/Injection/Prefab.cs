using Stagehand.Core;

namespace Stagehand.Injection;

/// <summary>A reusable object tree: a named function that builds it under a parent.</summary>
public sealed class Prefab
{
    private readonly Func<SceneObject?, SceneObject> build;

    public Prefab(string name, Func<SceneObject?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree. Outside a scene build, use <see cref="Container.Instantiate"/> so its components are injected.</summary>
    public SceneObject Build(SceneObject? parent) => build(parent);

    public override string ToString() => Name;
}
