/*
 * Computes a position, rotation and field of view on every update while following is on, and
 * writes them to the main camera. The settings fields hold what is wanted, and the damped target*
 * fields move towards them in Following. Init jumps the damped fields to the settings instead;
 * UpdateFollow(true) and a SetTarget during following both call it, so the shot cuts rather than
 * glides. Within an update, CameraDistance, the wall probe and Offset settle the position first,
 * because the aim is taken from where the camera ends up.
 */
using Stagehand.Cameras;
using Stagehand.Physics;

namespace Brawnway;

/// <summary>
/// A self-contained chase camera that moves the main camera itself: damped follow, dolly zoom, wall avoidance,
/// noise and shake. Idle until <see cref="UpdateFollow"/> switches following on.
/// </summary>
public class PlayerFollowingCamera : Component
{
    private const float Rad2DegFactor = 57.29578f;
    private const float Deg2RadFactor = 0.017453292f;
    private const float ZoomSettledWithin = 0.005f;

    public Transform? target;

    private bool enableDollyZoom = true;
    private bool enableWallDetection = true;
    private bool enableFixedPoint;
    private Vector3 freeLookRotation = Vector3.Zero;

    public float height;

    public float distance = 8f;

    private Vector3 rotation = Vector3.Zero;

    public float positionDamping = 16f;

    public float rotationDamping = 16f;

    private float dolly = 0.34f;
    private float noise;
    private float noiseZ;
    private float noiseSpeed = 1f;
    private Vector3 vibration = Vector3.Zero;
    private float wallDetectionDistance = 0.3f;
    private int wallDetectionMask = 1;

    public bool fixedFollowHeight;

    public bool fixedSideway;

    private Camera? cam;
    private bool isFollow;
    private float targetDistance;
    /// <summary>
    /// Kept apart from the camera's own position, so damping carries on while enableFixedPoint
    /// holds the camera still.
    /// </summary>
    private Vector3 targetPosition;
    private Vector3 targetRotation;
    private Vector3 targetFree;
    private float targetHeight;
    private float targetDolly;

    public bool IsFollow => isFollow;

    /// <summary>The damped distance, as the last update left it.</summary>
    public float TargetDistance => targetDistance;

    public float TargetDolly => targetDolly;

    public Vector3 TargetPosition => targetPosition;

    public Camera? Cam => cam;

    /// <summary>Field of view (degrees) at which <paramref name="distance"/> spans the given dolly width.</summary>
    public static float GetDollyFoV(float dolly, float distance) => 2f * MathF.Atan(distance * 0.5f / dolly) * Rad2DegFactor;

    /// <summary>Distance at which the given field of view spans <paramref name="distance"/>.</summary>
    public static float GetDollyDistance(float fov, float distance) => distance / (2f * MathF.Tan(fov * 0.5f * Deg2RadFactor));

    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        // An idle camera only stores the target, since UpdateFollow(true) runs Init later anyway.
        if (isFollow)
        {
            Init();
        }
    }

    public void UpdateFollow(bool value)
    {
        // Passing true while already following snaps the camera again; false leaves it where it
        // is.
        if (value)
        {
            Init();
        }

        isFollow = value;
    }

    public void UpdateVibration(Vector3 value) => vibration = value;

    /// <summary>Copies the settings; the damped state is left as it is.</summary>
    public void SetConfig(FollowingCameraConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        enableDollyZoom = config.enableDollyZoom;
        enableWallDetection = config.enableWallDetection;
        enableFixedPoint = config.enableFixedPoint;
        freeLookRotation = config.freeLookRotation;
        height = config.height;
        distance = config.distance;
        rotation = config.rotation;
        positionDamping = config.positionDamping;
        rotationDamping = config.rotationDamping;
        dolly = config.dolly;
        noise = config.noise;
        noiseZ = config.noiseZ;
        noiseSpeed = config.noiseSpeed;
        vibration = config.vibration;
        wallDetectionDistance = config.wallDetectionDistance;
        wallDetectionMask = config.wallDetectionMask;
        fixedFollowHeight = config.fixedFollowHeight;
        fixedSideway = config.fixedSideway;
    }

    protected override void OnCreate() => cam = Camera.Main;

    protected override void OnUpdate()
    {
        if (isFollow)
        {
            Following(Time.DeltaTime);
        }
    }

    private void Init()
    {
        targetDistance = distance;
        targetRotation = rotation;
        targetFree = freeLookRotation;
        targetHeight = height;
        // Must come before CameraDistance, which divides by targetDolly, still 0 until the first
        // Init.
        targetDolly = Dolly;
        var d = CameraDistance(distance);
        if (target is not null)
        {
            targetPosition = target.Position + (Vector3.UnitY * targetHeight) + Offset(d);
        }
    }

    // Out-of-range settings are held to the ranges the settings declare, so the damping and dolly never divide by zero.
    private float Dolly => Math.Clamp(dolly, 0.1f, 0.99f);

    /// <summary>
    /// Also sets the camera's field of view when dolly zoom is on. The two formulas then cancel the
    /// requested distance out: the result is 1 / dolly², and the request only widens or narrows the
    /// view. With dolly 0.34 and a request of 8, the field of view is about 49.6 degrees and the
    /// camera stands about 8.65 away.
    /// </summary>
    private float CameraDistance(float requested)
    {
        if (!enableDollyZoom)
        {
            return requested;
        }

        var ratio = 1f / targetDolly;
        var fov = 2f * MathF.Atan(requested * 0.5f / (ratio * ratio)) * Rad2DegFactor;
        cam ??= Camera.Main;
        if (cam is not null)
        {
            cam.FieldOfView = fov;
        }

        return GetDollyDistance(fov, requested);
    }

    /// <summary>
    /// Turns pitch (X) and yaw (Y) in degrees into a vector of length d. With both at 0 it is (0,
    /// 0, -d); a pitch of 30 with d = 8 gives about (0, 4, -6.93).
    /// </summary>
    private Vector3 Offset(float d)
    {
        var pitch = targetRotation.X * Deg2RadFactor;
        var yaw = targetRotation.Y * Deg2RadFactor;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch) * d, MathF.Sin(pitch) * d, -MathF.Cos(yaw) * MathF.Cos(pitch) * d);
    }

    private void Following(float dt)
    {
        // The share of the remaining gap closed in this update: at 60 updates a second s is about
        // 1.67, so damping 16 closes about 10 percent, and damping of 1.67 or less arrives at
        // once.
        var s = dt * 100f;
        var p = Math.Clamp(s / Math.Clamp(positionDamping, 0.01f, 100f), 0f, 1f);
        var r = Math.Clamp(s / Math.Clamp(rotationDamping, 0.01f, 100f), 0f, 1f);
        var wantedDolly = Dolly;
        targetDistance = MathUtil.LerpUnclamped(targetDistance, distance, p);
        targetRotation = Vector3.Lerp(targetRotation, rotation, r);
        targetFree = Vector3.Lerp(targetFree, freeLookRotation, r);
        targetHeight = MathUtil.LerpUnclamped(targetHeight, height, p);
        targetDolly = MathUtil.LerpUnclamped(targetDolly, wantedDolly, p);

        // While the dolly is still moving, distance and position skip their damping, so the camera
        // keeps step with the changing field of view. Going from 0.34 to 0.5 at 60 updates a
        // second and damping 16, this lasts about half a second.
        var zooming = MathF.Abs(targetDolly - wantedDolly) > ZoomSettledWithin;
        if (zooming)
        {
            targetDistance = distance;
        }

        // Runs before the target check, so the field of view keeps updating without a target.
        var d = CameraDistance(targetDistance);
        if (target is null)
        {
            return;
        }

        var follow = target.Position + (Vector3.UnitY * targetHeight);
        // The height then counts from the world's zero, so the target's jumps and falls don't move
        // the camera.
        if (fixedFollowHeight)
        {
            follow.Y = targetHeight;
        }

        if (enableWallDetection)
        {
            // Probes towards the damped position left by the previous update, not towards the new
            // goal. The length check avoids normalizing a zero vector, which would give NaN.
            var toCamera = targetPosition - follow;
            if (toCamera.LengthSquared() > 1e-12f
                && Physics.SphereCast(follow, wallDetectionDistance, Vector3.Normalize(toCamera), d, out var hit, wallDetectionMask))
            {
                d = hit.Distance;
            }
        }

        var goal = follow + Offset(d);
        targetPosition = zooming ? goal : Vector3.Lerp(targetPosition, goal, p);

        cam ??= Camera.Main;
        if (cam is null)
        {
            return;
        }

        var camera = cam.Transform;
        if (fixedSideway)
        {
            // Written into the damped state as well, so no sideways gap builds up there.
            targetPosition.X = camera.Position.X;
        }

        if (!enableFixedPoint)
        {
            camera.Position = targetPosition;
        }

        // Read before aiming, because fixedSideway takes only the pitch from the aim and puts this
        // yaw and roll back.
        var noted = camera.EulerAngles;
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, targetRotation.Z * Deg2RadFactor));
        camera.Rotation = MathUtil.LookRotation(follow - camera.Position, up);
        if (fixedSideway)
        {
            var aimed = camera.EulerAngles;
            camera.EulerAngles = new Vector3(aimed.X, noted.Y, noted.Z);
        }

        // Multiplied on the right, so the free look turns about the camera's own axes, after the
        // aim.
        camera.Rotation *= MathUtil.FromEuler(targetFree);

        if (noise > 0f || noiseZ > 0f)
        {
            // Samples less 0.5 lie within ±0.5, so a noise of 2 swings by at most 1 either way.
            // The separate y values keep the three axes from moving in unison.
            var t = (float)Time.Now * noiseSpeed;
            var wobble = new Vector3(
                (PerlinNoise.Sample(t, 0f) - 0.5f) * noise,
                (PerlinNoise.Sample(t, 0.4f) - 0.5f) * noise,
                (PerlinNoise.Sample(t, 0.8f) - 0.5f) * noiseZ);
            camera.Rotation *= MathUtil.FromEuler(wobble);
        }

        if (vibration != Vector3.Zero)
        {
            // Drawn afresh on each update with no smoothing, so this jitters where the noise
            // drifts; each axis stays within its vibration value.
            var u1 = SharedRandom.Range(-1f, 1f);
            var u2 = SharedRandom.Range(-1f, 1f);
            var u3 = SharedRandom.Range(-1f, 1f);
            camera.Rotation *= MathUtil.FromEuler(new Vector3(u1 * vibration.X, u2 * vibration.Y, u3 * vibration.Z));
        }
    }
}
