using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Paths;

/// <summary>
/// A smooth path through waypoints given in the object's local space: a centripetal Catmull-Rom curve
/// (no cusps or loops between waypoints) measured by arc length. Positions, tangents and orientations are
/// in world space; the length is measured again, lazily, after a waypoint or the object's pose changes.
/// </summary>
public sealed class SplinePath : Component
{
    private readonly List<Vector3> waypoints = new();
    private Vector3[] world = Array.Empty<Vector3>();
    private float[] distances = Array.Empty<float>();
    private bool looped;
    private int stepsPerSegment = 24;
    private bool dirty = true;
    private int measuredVersion = -1;
    private float length;

    /// <summary>The waypoints in local space, in path order.</summary>
    public IReadOnlyList<Vector3> Waypoints => waypoints;

    public int WaypointCount => waypoints.Count;

    /// <summary>Whether the path closes from the last waypoint back to the first; distances then wrap around.</summary>
    public bool Looped
    {
        get => looped;
        set
        {
            looped = value;
            dirty = true;
        }
    }

    /// <summary>Samples per segment used to measure arc length; more gives distances closer to the true curve.</summary>
    public int StepsPerSegment
    {
        get => stepsPerSegment;
        set
        {
            stepsPerSegment = value is >= 1 and <= 1000 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Use 1 to 1000 steps per segment.");
            dirty = true;
        }
    }

    /// <summary>Number of curve pieces between waypoints.</summary>
    public int SegmentCount => waypoints.Count < 2 ? 0 : looped ? waypoints.Count : waypoints.Count - 1;

    /// <summary>World-space arc length from the first waypoint to the last (back to the first when looped).</summary>
    public float Length
    {
        get
        {
            Measure();
            return length;
        }
    }

    public void SetWaypoints(IEnumerable<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        var points = localPoints.ToList();
        foreach (var point in points)
        {
            CheckFinite(point);
        }

        waypoints.Clear();
        waypoints.AddRange(points);
        dirty = true;
    }

    public void AddWaypoint(Vector3 localPoint)
    {
        CheckFinite(localPoint);
        waypoints.Add(localPoint);
        dirty = true;
    }

    public void InsertWaypoint(int index, Vector3 localPoint)
    {
        CheckFinite(localPoint);
        waypoints.Insert(index, localPoint);
        dirty = true;
    }

    public void RemoveWaypoint(int index)
    {
        waypoints.RemoveAt(index);
        dirty = true;
    }

    public void SetWaypoint(int index, Vector3 localPoint)
    {
        CheckFinite(localPoint);
        waypoints[index] = localPoint;
        dirty = true;
    }

    public Vector3 GetWaypointWorldPosition(int index) => Transform.TransformPoint(waypoints[index]);

    /// <summary>Moves a waypoint to a world position (kept in local space, so it moves with the object afterwards).</summary>
    public void SetWaypointWorldPosition(int index, Vector3 worldPoint) => SetWaypoint(index, Transform.InverseTransformPoint(worldPoint));

    /// <summary>The distance along the path at which it passes waypoint <paramref name="index"/>.</summary>
    public float DistanceAtWaypoint(int index)
    {
        if ((uint)index >= (uint)waypoints.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {waypoints.Count} waypoint(s).");
        }

        Measure();
        return SegmentCount == 0 ? 0f : distances[index * stepsPerSegment];
    }

    /// <summary>A distance brought onto the path: clamped to 0..Length, or wrapped around a looped path.</summary>
    public float ClampDistance(float distance)
    {
        Measure();
        if (float.IsNaN(distance) || length <= 0f)
        {
            return 0f;
        }

        if (looped)
        {
            var wrapped = distance % length;
            return wrapped < 0f ? wrapped + length : wrapped;
        }

        return Math.Clamp(distance, 0f, length);
    }

    /// <summary>The world position at a distance along the path (see <see cref="ClampDistance"/>).</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        Measure();
        if (world.Length == 0)
        {
            return Transform.Position;
        }

        if (SegmentCount == 0)
        {
            return world[0];
        }

        Locate(distance, out var segment, out var u);
        return Point(segment, u);
    }

    /// <summary>The unit direction of travel at a distance along the path (the object's forward where the path has none).</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        Measure();
        if (SegmentCount > 0)
        {
            Locate(distance, out var segment, out var u);
            var tangent = Derivative(segment, u);
            if (tangent.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(tangent);
            }

            // A zero-length piece (two equal waypoints): use the chord around it.
            var chord = world[(segment + 2) % world.Length] - world[segment];
            if (chord.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(chord);
            }
        }

        return Transform.Forward;
    }

    /// <summary>A rotation whose forward axis follows the path and whose up axis stays near the object's up.</summary>
    public Quaternion EvaluateOrientation(float distance) => MathUtil.LookRotation(EvaluateTangent(distance), Transform.Up);

    private static void CheckFinite(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(point), point, "A waypoint needs finite coordinates.");
        }
    }

    /// <summary>Measured once when the scene is built, so the arrays of the measure exist before anything runs along the path in play.</summary>
    protected override void OnCreate() => Measure();

    private void Measure()
    {
        var version = Transform.Version;
        if (!dirty && measuredVersion == version)
        {
            return;
        }

        dirty = false;
        measuredVersion = version;
        if (world.Length != waypoints.Count)
        {
            world = new Vector3[waypoints.Count];
        }

        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < world.Length; i++)
        {
            world[i] = Vector3.Transform(waypoints[i], toWorld);
        }

        var segments = SegmentCount;
        var samples = (segments * stepsPerSegment) + 1;
        if (distances.Length != samples)
        {
            distances = new float[samples];
        }

        distances[0] = 0f;
        if (segments == 0)
        {
            length = 0f;
            return;
        }

        var previous = world[0];
        var total = 0d;
        for (var k = 1; k < samples; k++)
        {
            var point = Point((k - 1) / stepsPerSegment, ((k - 1) % stepsPerSegment + 1) / (float)stepsPerSegment);
            total += Vector3.Distance(previous, point);
            distances[k] = (float)total;
            previous = point;
        }

        length = distances[samples - 1];
    }

    /// <summary>The segment and its curve parameter at a distance, through the arc-length table.</summary>
    private void Locate(float distance, out int segment, out float u)
    {
        var d = ClampDistance(distance);
        var last = distances.Length - 1;
        int k;
        float fraction;
        if (d >= distances[last])
        {
            k = last - 1;
            fraction = 1f;
        }
        else
        {
            var found = Array.BinarySearch(distances, d);
            k = found >= 0 ? found : ~found - 1;

            // Equal distances (a zero-length piece) resolve to the last sample at that distance.
            while (k < last - 1 && distances[k + 1] <= d)
            {
                k++;
            }

            var span = distances[k + 1] - distances[k];
            fraction = span > 0f ? (d - distances[k]) / span : 0f;
        }

        segment = Math.Min(k / stepsPerSegment, SegmentCount - 1);
        var low = (float)(k - (segment * stepsPerSegment)) / stepsPerSegment;
        var high = low + (1f / stepsPerSegment);
        u = low + (fraction / stepsPerSegment);

        // The parameter does not run evenly with distance inside a sample; two Newton steps on the
        // distance from the sample's start point take out most of the difference.
        var start = Point(segment, low);
        var wanted = d - distances[k];
        for (var i = 0; i < 2 && wanted > 0f; i++)
        {
            var speed = Derivative(segment, u).Length();
            if (speed < 1e-6f)
            {
                break;
            }

            u = Math.Clamp(u - ((Vector3.Distance(start, Point(segment, u)) - wanted) / speed), low, high);
        }
    }

    private Vector3 Point(int segment, float u)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        Knots(p0, p1, p2, p3, out var t0, out var t1, out var t2, out var t3);
        return CatmullRom(p0, p1, p2, p3, t0, t1, t2, t3, t1 + ((t2 - t1) * u));
    }

    private Vector3 Derivative(int segment, float u)
    {
        // A central difference in the segment's parameter, one-sided at its ends.
        const float h = 1e-3f;
        var a = Math.Max(0f, u - h);
        var b = Math.Min(1f, u + h);
        return (Point(segment, b) - Point(segment, a)) / (b - a);
    }

    private void Controls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var n = world.Length;
        p1 = world[segment];
        p2 = world[(segment + 1) % n];
        if (looped)
        {
            p0 = world[(segment - 1 + n) % n];
            p3 = world[(segment + 2) % n];
            return;
        }

        // Open ends continue straight through a mirrored point, so the path leaves its ends along the first and last chords.
        p0 = segment > 0 ? world[segment - 1] : (2f * p1) - p2;
        p3 = segment + 2 < n ? world[segment + 2] : (2f * p2) - p1;
    }

    private static void Knots(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out float t0, out float t1, out float t2, out float t3)
    {
        // Centripetal spacing: the square root of each chord, with a floor so equal points do not divide by zero.
        t0 = 0f;
        t1 = t0 + MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-4f);
        t2 = t1 + MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), 1e-4f);
        t3 = t2 + MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-4f);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float t1, float t2, float t3, float t)
    {
        var a1 = (((t1 - t) * p0) + ((t - t0) * p1)) / (t1 - t0);
        var a2 = (((t2 - t) * p1) + ((t - t1) * p2)) / (t2 - t1);
        var a3 = (((t3 - t) * p2) + ((t - t2) * p3)) / (t3 - t2);
        var b1 = (((t2 - t) * a1) + ((t - t0) * a2)) / (t2 - t0);
        var b2 = (((t3 - t) * a2) + ((t - t1) * a3)) / (t3 - t1);
        return (((t2 - t) * b1) + ((t - t1) * b2)) / (t2 - t1);
    }
}
