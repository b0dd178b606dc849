using System.Numerics;
using Jitter2.Dynamics;
using Stagehand.Timing;

namespace Stagehand.Physics;

/// <summary>
/// Timeline: the body lives in its timeline's time. Its velocities in the world are own-time velocities times
/// the clock scale, rescaled when the scale changes, and a paused clock freezes it.
/// </summary>
public sealed partial class Rigidbody
{
    /// <summary>Follows the timeline's clock before a step; the scale the step runs at.</summary>
    private float FollowClock()
    {
        var scale = ClockScale();
        if (scale != AppliedScale || (IsFrozen != (scale == 0f)))
        {
            Rescale(scale);
        }

        return scale;
    }

    private float ClockScale()
    {
        var timeline = Timeline;
        if (timeline is null || timeline.IsDestroyed || !timeline.IsActiveAndEnabled)
        {
            return 1f;
        }

        return timeline.Clock.TimeScale;
    }

    private void Rescale(float scale)
    {
        CaptureVelocities();
        EnterMotion(scale);
    }

    private void CaptureVelocities()
    {
        if (IsSimulated)
        {
            storedVelocity = Handle!.Body.Velocity.ToNumerics() / AppliedScale;
            storedAngularVelocity = Handle.Body.AngularVelocity.ToNumerics() / AppliedScale;
        }
    }

    /// <summary>Puts the (non-kinematic) body into motion at a clock scale from the stored own-time velocities, or freezes it at 0.</summary>
    private void EnterMotion(float scale)
    {
        var body = Handle!.Body;
        AppliedScale = scale;
        if (scale == 0f)
        {
            IsFrozen = true;
            MakeBodyKinematic();
            return;
        }

        IsFrozen = false;
        if (body.MotionType != MotionType.Dynamic)
        {
            body.MotionType = MotionType.Dynamic;
            Handle.MassDirty = true;
        }

        appliedGravityFlag = null;
        body.Velocity = (storedVelocity * scale).ToJ();
        body.AngularVelocity = (storedAngularVelocity * scale).ToJ();
        body.SetActivationState(true);
    }
}
