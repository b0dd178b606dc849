namespace Stagehand.Cameras;

/// <summary>How a blend between two cameras moves over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,

    Linear,

    /// <summary>Starts and ends gently (smoothstep).</summary>
    EaseInOut,

    EaseIn,

    EaseOut,
}
