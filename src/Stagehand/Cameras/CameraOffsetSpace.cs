namespace Stagehand.Cameras;

/// <summary>The axes a virtual camera's follow offset is measured in.</summary>
public enum CameraOffsetSpace
{
    /// <summary>World axes: the camera keeps its direction from the target whichever way the target turns.</summary>
    World,

    /// <summary>The target's own axes: the camera turns with the target, tilts included.</summary>
    Target,

    /// <summary>The target's heading only: the camera swings round behind a turning target but stays level.</summary>
    TargetYaw,
}
