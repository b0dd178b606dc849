using System.Numerics;

namespace Stagehand.Desktop;

/// <summary>
/// View and projection for OpenGL from the engine's left-handed camera (+X right, +Y up, +Z forward).
/// The view flips the depth axis so the camera looks down GL's -Z while +X stays on the right of the
/// screen; that mirror turns the world's clockwise front faces counter-clockwise, which is why meshes are
/// uploaded with their winding reversed. Matrices use System.Numerics row vectors (point * matrix);
/// transpose them for GL.
/// </summary>
public static class CameraMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space (x right, y up, looking along -Z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var toCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        return toCamera * FlipZ;
    }

    /// <summary>GL eye space to clip space with depth in -1..1.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in a viewport of the given pixel size, from the top left; null behind the camera.</summary>
    public static Vector2? ToPixel(Vector3 world, Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
