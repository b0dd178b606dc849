using Stagehand.Cameras;

namespace Brawnway;

/// <summary>
/// Keeps a virtual camera that has no follow target where the view is until it goes live, so it holds the shot
/// instead of jumping; once live it eases back and up from there (<see cref="pullBack"/>, in the held view's own
/// heading), so what carries the runner off (a belt, a ball) and the runner stay in the picture together.
/// </summary>
public class ViewHoldingCamera : Component
{
    /// <summary>Where the held view drifts to, in its heading's frame: x to the right, y up, z ahead.</summary>
    public Vector3 pullBack = new(0f, 3f, -3.5f);

    /// <summary>Unscaled seconds the drift takes.</summary>
    public float pullTime = 0.9f;

    private VirtualCamera? virtualCamera;
    private bool wasEnabled;
    private Vector3 held;
    private Vector3 drift;
    private float pulled;

    protected override void OnCreate() => virtualCamera = GetComponent<VirtualCamera>();

    // Late update runs before the brain places the camera, so the view copied here is the one on screen; a camera
    // switched on since the last copy takes the view once more, before its first live frame.
    protected override void OnLateUpdate()
    {
        if (virtualCamera is null)
        {
            return;
        }

        var enabled = virtualCamera.Enabled;
        if (virtualCamera.Follow is null)
        {
            if ((!enabled || !wasEnabled) && Camera.Main is { } main)
            {
                held = main.Transform.Position;
                var ahead = main.Transform.Forward;
                ahead.Y = 0f;
                ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
                var right = Vector3.Cross(Vector3.UnitY, ahead);
                drift = (right * pullBack.X) + (Vector3.UnitY * pullBack.Y) + (ahead * pullBack.Z);
                pulled = 0f;
                Transform.Position = held;
            }
            else if (enabled && pullTime > 0f)
            {
                pulled = MathF.Min(pullTime, pulled + Time.UnscaledDeltaTime);
                Transform.Position = held + (drift * MathUtil.SmoothStep(pulled / pullTime));
            }
        }

        wasEnabled = enabled;
    }
}
