namespace Stagehand.Tweening;

/// <summary>The part of a transform a <see cref="TransformTween"/> drives.</summary>
internal enum TransformProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    EulerAngles,
    LocalEulerAngles,
}
