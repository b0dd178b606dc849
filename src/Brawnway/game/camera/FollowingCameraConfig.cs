namespace Brawnway;

/// <summary>Settings of the chase camera, copied into a <see cref="PlayerFollowingCamera"/> by <c>SetConfig</c>.</summary>
public class FollowingCameraConfig
{
    public bool enableDollyZoom = true;

    public bool enableWallDetection = true;

    public bool enableFixedPoint;

    public Vector3 freeLookRotation = Vector3.Zero;

    public float height;

    public float distance = 8f;

    public Vector3 rotation = Vector3.Zero;

    /// <summary>From 0.01 to 100.</summary>
    public float positionDamping = 16f;

    /// <summary>From 0.01 to 100.</summary>
    public float rotationDamping = 16f;

    /// <summary>From 0.1 to 0.99.</summary>
    public float dolly = 0.34f;

    public float noise;

    public float noiseZ;

    public float noiseSpeed = 1f;

    public Vector3 vibration = Vector3.Zero;

    public float wallDetectionDistance = 0.3f;

    public int wallDetectionMask = 1;

    public bool fixedFollowHeight;

    public bool fixedSideway;
}
