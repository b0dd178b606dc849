namespace Stagehand.Core;

/// <summary>A node of the scene tree: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the scene being built (else the active scene).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Engine = parent?.Engine ?? Engine.Current;
        Transform = new Transform(this);
        Id = Engine.NextObjectId();
        if (parent is null)
        {
            Scene = Engine.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform, keepWorldPose: false);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public long Id { get; }

    public Engine Engine { get; }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once destruction is requested; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the object has been taken out of the scene for good.</summary>
    public bool IsDestroyed { get; internal set; }

    public ListView<Component> Components => new(components);

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        var parentActive = Parent?.ActiveInHierarchy ?? true;
        Engine.Lifecycle.ApplyActive(this, parentActive && activeSelf);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component and sets it up before it is created, so its fields are in place for <c>OnCreate</c>.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        if (component.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.SceneObjectOrNull.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.Register(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object, then on its descendants depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns, allocating no list of its own.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, such as "Body/Arm".</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        var rest = path.AsSpan();
        while (true)
        {
            // Walked part by part on the path itself, so a lookup allocates nothing.
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            node = node.Transform.Find(part)?.SceneObject;
            if (node is null || slash < 0)
            {
                return node;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Requests destruction at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroying)
        {
            return;
        }

        obj.Engine.Lifecycle.RequestDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component?.SceneObjectOrNull is null || component.IsDestroyed)
        {
            return;
        }

        component.SceneObject.Engine.Lifecycle.RequestDestroy(component);
    }

    /// <summary>Destroys the object at once: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.Engine.Lifecycle.DestroyNow(obj);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnParentChanged(bool wasActive)
    {
        var now = (Parent?.ActiveInHierarchy ?? true) && activeSelf;
        if (now != wasActive)
        {
            Engine.Lifecycle.ApplyActive(this, now);
        }
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
