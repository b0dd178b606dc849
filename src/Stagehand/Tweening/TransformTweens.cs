using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Tweening;

/// <summary>
/// Tweens on a transform's position, scale and rotation. Each is linked to the transform's object, so it dies with
/// it (<see cref="TweenExtensions.SetLink"/> replaces the link).
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.Position, new Vector4(end, 0f), duration);

    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.PositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.PositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.PositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.LocalPosition, new Vector4(end, 0f), duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.LocalPositionX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.LocalPositionY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.LocalPositionZ, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.LocalScale, new Vector4(end, 0f), duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, the short way round on each axis unless relative.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration) =>
        Make(transform, TransformProperty.EulerAngles, new Vector4(endEuler, 0f), duration);

    /// <summary>Turns the local rotation to Euler angles in degrees, the short way round on each axis unless relative.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        Make(transform, TransformProperty.LocalEulerAngles, new Vector4(endEuler, 0f), duration);

    /// <summary>
    /// Moves the local position to <paramref name="endLocal"/> (with the tween's easing) while hopping along local Y:
    /// <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>, evenly spaced over the duration.
    /// </summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 endLocal, float jumpPower, int numJumps, float duration) =>
        Jump(transform, TransformProperty.LocalPosition, endLocal, jumpPower, numJumps, duration);

    /// <summary>Like <see cref="TweenLocalJump"/>, in world space with hops along world Y.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Jump(transform, TransformProperty.Position, end, jumpPower, numJumps, duration);

    private static Tween Jump(Transform transform, TransformProperty property, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        if (numJumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "A jump needs at least one hop.");
        }

        if (!float.IsFinite(jumpPower))
        {
            throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "The jump height must be a finite number.");
        }

        var tween = Create(transform, property, new Vector4(end, 0f), duration);
        tween.SetHops(jumpPower, numJumps);
        return Tweens.Run(tween);
    }

    private static Tween Make(Transform transform, TransformProperty property, Vector4 end, float duration) =>
        Tweens.Run(Create(transform, property, end, duration));

    private static TransformTween Create(Transform transform, TransformProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, "The end value must be finite.");
        }

        if (transform.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot tween destroyed object '{transform.SceneObject.Name}'.");
        }

        var tween = new TransformTween(transform, property, end, duration);
        tween.SetLinkCore(transform.SceneObject);
        return tween;
    }
}
