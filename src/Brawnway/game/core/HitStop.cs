namespace Brawnway;

/// <summary>
/// The weight of a blow that lands: the world holds for a moment (scaled time slowed for a few frames, counted down
/// in unscaled time, see <see cref="TimeState.Hold"/>), the camera is kicked along the blow and the runner's stride
/// dips under it. Called on the frame of the hit, beside the haptic and the break, so the sounds the break plays
/// start with the hold rather than after it.
/// </summary>
public static class HitStop
{
    /// <summary>Scaled time runs at this share during the hold.</summary>
    public const float HoldScale = 0.08f;

    /// <summary>Unscaled seconds the hold lasts at full weight: four frames at sixty a second.</summary>
    public const float HoldSeconds = 0.065f;

    /// <summary>How far the camera is pushed along the blow at full weight, in world units.</summary>
    public const float KickDistance = 0.3f;

    /// <summary>Unscaled seconds the camera takes to settle after the kick.</summary>
    public const float KickTime = 0.24f;

    /// <summary>Share of the kick that pushes down, so the blow reads heavy rather than as a slide.</summary>
    public const float KickDown = 0.35f;

    /// <summary>
    /// Lands a blow from <paramref name="runner"/> on something at <paramref name="target"/>, with
    /// <paramref name="weight"/> from 0 to 1 (1 for a wall or a car, less for lighter hits).
    /// </summary>
    public static void Land(SceneObject? runner, Vector3 target, float weight = 1f)
    {
        if (runner is null || runner.IsDestroyed || !(weight > 0f))
        {
            return;
        }

        weight = Math.Min(weight, 1f);
        runner.Engine.Time.Hold(HoldScale, HoldSeconds * (0.6f + (0.4f * weight)));
        var along = target - runner.Transform.Position;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : runner.Transform.Forward;
        CameraShake.KickOnMain(((along * (1f - KickDown)) - (Vector3.UnitY * KickDown)) * KickDistance * weight, KickTime);
        runner.GetComponentInChildren<BodyPop>()?.Dip(weight);
    }
}
