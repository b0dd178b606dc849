using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen positions are in the engine's
/// screen units (<see cref="Input.InputState.ScreenSize"/>, origin at the bottom left, y up); the depth of
/// a screen point is its distance in front of the camera along the forward axis.
/// </summary>
public sealed class Camera : Component
{
    private static readonly EngineLocal<Camera?> MainCamera = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Rendering.Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Marks this as the camera the game draws with (the first enabled one unless another is marked).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The camera the game draws with: the most recently enabled main camera.</summary>
    public static Camera? Main => MainCamera.Value is { IsActiveAndEnabled: true } main ? main : null;

    public Vector2 ScreenSize => SceneObject.Engine.Input.ScreenSize;

    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>World to view space: x right, y up, z forward (left-handed).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>View to clip space with depth mapped to 0..1 (a GL backend builds its own from the same lens).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Screen x and y of a world point, and its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ScreenSize;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(view.Z) < 1e-6f)
        {
            return new Vector3(size.X * 0.5f, size.Y * 0.5f, view.Z);
        }

        var ndcX = view.X / (view.Z * tan * Aspect);
        var ndcY = view.Y / (view.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, view.Z);
    }

    /// <summary>The world point on the ray through screen (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = (2f * screen.X / size.X) - 1f;
        var ndcY = (2f * screen.Y / size.Y) - 1f;
        var view = new Vector3(ndcX * screen.Z * tan * Aspect, ndcY * screen.Z * tan, screen.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point: its origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }

    protected override void OnEnable()
    {
        if (IsMain)
        {
            MainCamera.Value = this;
        }
    }

    protected override void OnDisable()
    {
        if (MainCamera.Value == this)
        {
            MainCamera.Value = SceneObject.Engine.FindFirst<Camera>() is { IsMain: true } other && other != this ? other : null;
        }
    }
}
