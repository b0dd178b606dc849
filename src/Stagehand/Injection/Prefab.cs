using Stagehand.Core;

namespace Stagehand.Injection;

/// <summary>
/// A reusable object tree: a named function that builds it under a parent, and optionally one that makes ahead what
/// the build will need (textures, meshes), so that a build in a busy frame finds them made.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject?, SceneObject> build;
    private readonly Action? prepare;
    private int prepareStarted;

    public Prefab(string name, Func<SceneObject?, SceneObject> build, Action? prepare = null)
    {
        Name = name;
        this.build = build;
        this.prepare = prepare;
    }

    public string Name { get; }

    /// <summary>True when the prefab can make something ahead of its build.</summary>
    public bool CanPrepare => prepare is not null;

    /// <summary>Builds the tree. Outside a scene build, use <see cref="Container.Instantiate"/> so its components are injected.</summary>
    public SceneObject Build(SceneObject? parent) => build(parent);

    /// <summary>
    /// Makes ahead what the build will need, once (a later call does nothing); it touches no scene, so it may run on
    /// any thread, and a build that comes first only finds less made.
    /// </summary>
    public void Prepare()
    {
        if (prepare is not null && Interlocked.Exchange(ref prepareStarted, 1) == 0)
        {
            prepare();
        }
    }

    /// <summary>
    /// <see cref="Prepare"/> on a worker thread. What fails there is left for the build, which makes the same things
    /// and reports it.
    /// </summary>
    public void PrepareInBackground()
    {
        if (prepare is null || Volatile.Read(ref prepareStarted) != 0)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(
            static prefab =>
            {
                try
                {
                    prefab.Prepare();
                }
                catch (Exception)
                {
                    // Made again, and reported, by the build.
                }
            },
            this,
            preferLocal: false);
    }

    public override string ToString() => Name;
}
