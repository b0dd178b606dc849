using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>
/// The course's looks: textures (made once and shared; do not edit them), fresh material instances, meshes and
/// ready-built props. Walls use boxes whose faces map 0..1 over the wall's bounds, as fractured pieces do, so
/// the pieces of a broken wall carry the same bricks as long as they clone the wall's material.
/// </summary>
public static partial class CourseArt
{
    /// <summary>World units one brick (or concrete) texture tile covers on a wall face.</summary>
    public const float WallTileSize = 2f;

    /// <summary>A white lit material for the vertex-coloured meshes of this kit.</summary>
    public static Material PropMaterial(string name = "Prop") => new("Lit", Color.White) { Name = name };

    /// <summary>
    /// A copy of <paramref name="material"/> drawn with blending, so fading its "_Color" alpha shows; use it on
    /// pieces that fade out (an opaque material ignores alpha).
    /// </summary>
    public static Material Fadeable(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var copy = material.Clone();
        copy.Transparent = true;
        return copy;
    }

    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Vector3 position)
    {
        var prop = new SceneObject(name, parent);
        prop.Transform.LocalPosition = position;
        prop.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = PropMaterial(name);
        });
        return prop;
    }

    private static Material Textured(string name, Texture texture, Vector2 scale) => new("Lit", Color.White)
    {
        Name = name,
        MainTexture = texture,
        TextureScale = scale,
    };

    private static float Positive(float value, string name) => value > 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive, finite number.");
}
