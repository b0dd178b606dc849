using System.Numerics;

namespace Stagehand.Rendering.Meshes;

/// <summary>
/// Ready-made meshes of single shapes, white, with normals and UVs (see <see cref="MeshBuilder"/> for the UV
/// layout of each and for combining shapes into one coloured mesh).
/// </summary>
public static class Primitives
{
    /// <summary>A box centred on the origin; each face's UVs span 0..1 (tile them with the material's texture scale), laid out as <paramref name="uvs"/> says.</summary>
    public static Mesh Box(Vector3 size, BoxUvs uvs = BoxUvs.Projected) => new MeshBuilder().AddBox(size, Color.White, null, uvs).ToMesh("Box");

    /// <summary>A unit cube centred on the origin with 0..1 on every face, the block that scaled boxes and the fracture start from.</summary>
    public static Mesh Cube() => new MeshBuilder().AddBox(Vector3.One, Color.White, null, BoxUvs.PerFace).ToMesh("Cube");

    public static Mesh RoundedBox(Vector3 size, float radius, int bevelSegments = 3, Shading shading = Shading.Smooth) =>
        new MeshBuilder().AddRoundedBox(size, radius, Color.White, null, bevelSegments, shading).ToMesh("RoundedBox");

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10, Shading shading = Shading.Smooth) =>
        new MeshBuilder().AddSphere(radius, Color.White, null, segments, rings, shading).ToMesh("Sphere");

    /// <summary>An upright capsule standing on the origin: <paramref name="height"/> from the bottom of one end to the top of the other.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, Shading shading = Shading.Smooth)
    {
        var core = MathF.Max(height - (2f * radius), 0f);
        return new MeshBuilder()
            .AddCapsule(new Vector3(0f, radius, 0f), new Vector3(0f, radius + core, 0f), radius, radius, Color.White, null, segments, 4, shading)
            .ToMesh("Capsule");
    }

    /// <summary>A capped cylinder standing on the origin along +Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, Shading shading = Shading.Smooth) =>
        new MeshBuilder().AddCylinder(radius, radius, height, Color.White, null, segments, true, shading).ToMesh("Cylinder");

    /// <summary>A cone standing on the origin, tip up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Shading shading = Shading.Smooth) =>
        new MeshBuilder().AddCone(radius, height, Color.White, null, segments, shading).ToMesh("Cone");

    /// <summary>A rectangle in the XZ plane facing +Y, UVs 0..1 times <paramref name="uvScale"/>.</summary>
    public static Mesh Plane(Vector2 size, int divisionsX = 1, int divisionsZ = 1, Vector2? uvScale = null) =>
        new MeshBuilder().AddPlane(size, Color.White, null, divisionsX, divisionsZ, uvScale).ToMesh("Plane");

    /// <summary>A torus in the XZ plane around the origin.</summary>
    public static Mesh Ring(float majorRadius = 0.5f, float tubeRadius = 0.1f, int segments = 24, int sides = 8, Shading shading = Shading.Smooth) =>
        new MeshBuilder().AddRing(majorRadius, tubeRadius, Color.White, null, segments, sides, shading).ToMesh("Ring");
}
