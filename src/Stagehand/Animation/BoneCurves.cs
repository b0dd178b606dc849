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

    // The segment each track found last; animated time mostly stays in it or moves to the next, so the search
    // starts there. Clips are shared, so a hint may come from another player of the clip: it only picks where to look.
    private int positionHint;
    private int rotationHint;
    private int scaleHint;

    /// <summary>Overwrites the channels this bone animates; the others keep what the caller passed in.</summary>
    public void Sample(float time, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
    {
        if (PositionTimes is not null)
        {
            position = SampleVector(PositionTimes, PositionValues!, time, ref positionHint);
        }

        if (RotationTimes is not null)
        {
            rotation = SampleRotation(RotationTimes, RotationValues!, time, ref rotationHint);
        }

        if (ScaleTimes is not null)
        {
            scale = SampleVector(ScaleTimes, ScaleValues!, time, ref scaleHint);
        }
    }

    private static Vector3 SampleVector(float[] times, Vector3[] values, float time, ref int hint)
    {
        var i = Segment(times, time, ref hint, out var t);
        return i < 0 ? values[~i] : Vector3.Lerp(values[i], values[i + 1], t);
    }

    private static Quaternion SampleRotation(float[] times, Quaternion[] values, float time, ref int hint)
    {
        var i = Segment(times, time, ref hint, out var t);
        return i < 0 ? values[~i] : Quaternion.Slerp(values[i], values[i + 1], t);
    }

    /// <summary>
    /// The key index i such that time lies between key i and i + 1, with the fraction in <paramref name="t"/>;
    /// or the complement of the single key to hold when time is outside the keys or on one.
    /// </summary>
    private static int Segment(float[] times, float time, ref int hint, out float t)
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

        // Here times[0] < time < times[last]: the segment holding time is the last, then the next, else searched for.
        var lower = hint;
        if (!InSegment(times, lower, time))
        {
            lower++;
            if (!InSegment(times, lower, time))
            {
                var found = Array.BinarySearch(times, time);
                lower = found >= 0 ? found : ~found - 1;
            }
        }

        hint = lower;
        if (time == times[lower])
        {
            return ~lower;
        }

        t = (time - times[lower]) / (times[lower + 1] - times[lower]);
        return lower;
    }

    private static bool InSegment(float[] times, int lower, float time) =>
        (uint)lower < (uint)(times.Length - 1) && times[lower] <= time && time < times[lower + 1];
}
