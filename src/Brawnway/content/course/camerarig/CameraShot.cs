using Stagehand.Cameras;

namespace Brawnway.Content.Course;

/// <summary>How one camera set-up frames the run: priority, follow offset, aim offset, lens and damping.</summary>
public readonly record struct CameraShot(
    int Priority,
    Vector3 FollowOffset,
    Vector3 LookAtOffset,
    float FieldOfView,
    float PositionDamping = 0f,
    float AimDamping = 0f,
    CameraOffsetSpace OffsetSpace = CameraOffsetSpace.TargetYaw);
