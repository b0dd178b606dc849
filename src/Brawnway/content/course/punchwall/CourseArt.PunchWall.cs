using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

// The punch wall's part of the course's looks (CourseArt begins in content/course/shared; each element's part is in its folder).
public static partial class CourseArt
{
    private static readonly Lazy<Texture> Brick = new(() => CourseTextures.Bricks(11));

    /// <summary>Warm, saturated bricks with cream mortar (256 x 256, tiles).</summary>
    public static Texture BrickTexture => Brick.Value;

    /// <summary>A brick wall's material, tiled for a face of <paramref name="faceSize"/> (width, height) in units.</summary>
    public static Material BrickWallMaterial(Vector2 faceSize) => Textured("BrickWall", BrickTexture, faceSize / WallTileSize);

    /// <summary>A wall block centred on the origin (width along X, height along Y, thickness along Z).</summary>
    public static Mesh WallMesh(Vector3 size) => new MeshBuilder().AddBox(size, Color.White).ToMesh("Wall");
}
