/*
 * Builds an eased curve from keys appended through chained At calls, then read with Sample. Keys
 * stay in strictly rising time order, which Sample's search and division depend on.
 */
namespace Brawnway.Content.Art;

/// <summary>
/// A few hand-set values over time with an easing into each, sampled densely into clip keys so that the
/// engine's linear blending between keys still shows the eased motion.
/// </summary>
internal sealed class PoseCurve
{
    private readonly List<(float Time, Vector3 Value, PoseEase Ease)> keys = new();

    public PoseCurve At(float time, Vector3 value, PoseEase ease = PoseEase.InOut)
    {
        // Equal times are refused too, so no segment has zero length to divide by in Sample.
        if (keys.Count > 0 && time <= keys[^1].Time)
        {
            throw new ArgumentException($"Pose keys must come in time order ({time} after {keys[^1].Time}).", nameof(time));
        }

        keys.Add((time, value, ease));
        return this;
    }

    public PoseCurve At(float time, float x, float y, float z, PoseEase ease = PoseEase.InOut) => At(time, new Vector3(x, y, z), ease);

    public IEnumerable<float> KeyTimes => keys.Select(k => k.Time);

    /// <summary>
    /// Needs at least one key; times outside the keys hold the nearest end value.
    /// </summary>
    public Vector3 Sample(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0, _) = keys[i - 1];
                var (t1, v1, ease) = keys[i];
                var u = (time - t0) / (t1 - t0);
                // The later key's ease shapes the segment: halfway, In gives 0.125, so the value
                // has moved an eighth of the way.
                return Vector3.Lerp(v0, v1, Apply(ease, u));
            }
        }

        return keys[^1].Value;
    }

    private static float Apply(PoseEase ease, float u) => ease switch
    {
        PoseEase.Linear => u,
        PoseEase.In => u * u * u,
        PoseEase.Out => 1f - ((1f - u) * (1f - u) * (1f - u)),
        PoseEase.Back => 1f + (2.70158f * MathF.Pow(u - 1f, 3f)) + (1.70158f * MathF.Pow(u - 1f, 2f)),
        _ => MathUtil.SmoothStep(u),
    };
}
