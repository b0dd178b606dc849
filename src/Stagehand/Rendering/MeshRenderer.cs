using Stagehand.Core;

namespace Stagehand.Rendering;

/// <summary>Draws a mesh with the object's world transform and its own material instances (one per sub-mesh; one is usual).</summary>
public sealed class MeshRenderer : Component
{
    private readonly List<Material> materials = new() { new Material() };

    public Mesh? Mesh { get; set; }

    /// <summary>The first material instance; setting it replaces the first slot.</summary>
    public Material Material
    {
        get => materials[0];
        set => materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyList<Material> Materials => materials;

    public bool CastShadows { get; set; } = true;

    /// <summary>Place in the render world's list while enabled, -1 otherwise.</summary>
    internal int RenderIndex { get; set; } = -1;

    public void SetMaterials(IEnumerable<Material> instances)
    {
        var list = instances.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("A renderer needs at least one material.", nameof(instances));
        }

        materials.Clear();
        materials.AddRange(list);
    }

    /// <summary>World-space bounds of the mesh, or a point at the object's position without one.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorld);

    protected override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);
}
