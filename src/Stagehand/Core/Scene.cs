namespace Stagehand.Core;

/// <summary>A loaded scene: its root objects and whatever its builder attached (such as its container).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, object> services = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public ListView<SceneObject> Roots => new(roots);

    public bool IsUnloaded { get; internal set; }

    /// <summary>Stores a per-scene service (the injection container is one).</summary>
    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void ClearServices() => services.Clear();
}
