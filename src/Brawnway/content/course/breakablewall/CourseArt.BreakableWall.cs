using Stagehand.Rendering;

namespace Brawnway.Content.Course;

// The breakable wall's part of the course's looks (CourseArt begins in content/course/shared; each element's part is in its folder).
public static partial class CourseArt
{
    private static readonly Lazy<Texture> Weak = new(() => CourseTextures.CrackedConcrete(23));

    /// <summary>Pale, cracked concrete blocks for walls that give way (256 x 256, tiles).</summary>
    public static Texture WeakWallTexture => Weak.Value;

    /// <summary>A weak (concrete) wall's material, tiled for a face of <paramref name="faceSize"/> in units.</summary>
    public static Material WeakWallMaterial(Vector2 faceSize) => Textured("WeakWall", WeakWallTexture, faceSize / WallTileSize);
}
