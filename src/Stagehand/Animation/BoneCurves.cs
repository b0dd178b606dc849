using System.Numerics;

namespace Stagehand.Animation;

/// <summary>The keys of one bone in one clip: optional position, rotation and scale tracks, each sorted by time.</summary>
internal sealed class BoneCurves
{
    public float[]? PositionTimes;
    public Vector3[]? PositionValues;
    public float[]? RotationTimes;
    public Quaternion[]? RotationValues;
    public float[]? ScaleTimes;
    public Vector3[]? ScaleValues;

    public bool HasPosition => PositionTimes is not null;

    public bool HasRotation => RotationTimes is not null;

    public bool HasScale => ScaleTimes is not null;

    /// <summary>Overwrites the channels this bone animates; the others keep what the caller passed in.</summary>
    public void Sample(float time, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
    {
        if (PositionTimes is not null)
        {
            position = SampleVector(PositionTimes, PositionValues!, time);
        }

        if (RotationTimes is not null)
        {
            rotation = SampleRotation(RotationTimes, RotationValues!, time);
        }

        if (ScaleTimes is not null)
        {
            scale = SampleVector(ScaleTimes, ScaleValues!, time);
        }
    }

    private static Vector3 SampleVector(float[] times, Vector3[] values, float time)
    {
        var i = Segment(times, time, out var t);
        return i < 0 ? values[~i] : Vector3.Lerp(values[i], values[i + 1], t);
    }

    private static Quaternion SampleRotation(float[] times, Quaternion[] values, float time)
    {
        var i = Segment(times, time, out var t);
        return i < 0 ? values[~i] : Quaternion.Slerp(values[i], values[i + 1], t);
    }

    /// <summary>
    /// The key index i such that time lies between key i and i + 1, with the fraction in <paramref name="t"/>;
    /// or the complement of the single key to hold when time is outside the keys.
    /// </summary>
    private static int Segment(float[] times, float time, out float t)
    {
        t = 0f;
        var last = times.Length - 1;
        if (last == 0 || time <= times[0])
        {
            return ~0;
        }

        if (time >= times[last])
        {
            return ~last;
        }

        var found = Array.BinarySearch(times, time);
        if (found >= 0)
        {
            return ~found;
        }

        var upper = ~found;
        var lower = upper - 1;
        t = (time - times[lower]) / (times[upper] - times[lower]);
        return lower;
    }
}
