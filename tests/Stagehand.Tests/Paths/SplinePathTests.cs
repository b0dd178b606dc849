/*
 * Checks the geometry of SplinePath: length, position, tangent and orientation by distance,
 * looping, and measuring again after edits. Each test builds a path with MakePath, changes its
 * waypoints or transform, and compares the results with shapes whose answers are known, such as a
 * straight line or a quarter circle. Distances are in world units, so the transform's scale counts
 * towards the length.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Paths;

namespace Stagehand.Tests.Paths;

public sealed class SplinePathTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The rows cover even and uneven spacing, a waypoint repeated at 3, and a scaled path, where 5
    /// local units times 2 give a length of 10.
    /// </summary>
    public static TheoryData<float[], float, float> StraightPaths => new()
    {
        { new[] { 0f, 10f }, 1f, 10f },
        { new[] { 0f, 1f, 7f, 10f }, 1f, 10f },
        { new[] { 0f, 3f, 3f, 10f }, 1f, 10f },
        { new[] { 0f, 2f, 5f }, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(StraightPaths))]
    public void StraightPathMeasuresItsLengthAndPlacesPointsByDistance(float[] zs, float scale, float expectedLength)
    {
        var path = MakePath(zs.Select(z => new Vector3(0, 0, z)));
        path.Transform.LocalScale = new Vector3(scale);
        path.Transform.Position = new Vector3(1, 2, 3);

        Assert.Equal(expectedLength, path.Length, 3);
        // The last two distances lie outside the path: 12 must land on the end and -1 on the
        // start, each still with a usable tangent.
        foreach (var d in new[] { 0f, 2.5f, 5f, 7.5f, 10f, 12f, -1f })
        {
            var expected = new Vector3(1, 2, 3 + Math.Clamp(d, 0f, expectedLength));
            Assert.True(Vector3.Distance(expected, path.EvaluatePosition(d)) < 2e-3f, $"at {d}: {path.EvaluatePosition(d)}");
            Assert.True(Vector3.Distance(Vector3.UnitZ, path.EvaluateTangent(d)) < 1e-3f);
        }
    }

    [Fact]
    public void CurveThroughAQuarterCircleStaysOnItAndFollowsItsTangent()
    {
        const float radius = 10f;
        // Seven points, 15 degrees apart, cover 0 to 90 degrees. The arc they sample is 10 * pi /
        // 2, or about 15.71 units long.
        var points = Enumerable.Range(0, 7).Select(i => i * MathF.PI / 12f).Select(a => new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)));
        var path = MakePath(points);

        Assert.Equal(MathF.PI / 2f * radius, path.Length, 0.05f);
        for (var i = 0; i < path.WaypointCount; i++)
        {
            Assert.True(Vector3.Distance(path.GetWaypointWorldPosition(i), path.EvaluatePosition(path.DistanceAtWaypoint(i))) < 1e-3f);
        }

        // The open ends leave along their chords, so only the inner pieces hug the circle this closely.
        for (var d = path.DistanceAtWaypoint(1); d < path.DistanceAtWaypoint(path.WaypointCount - 2); d += 0.25f)
        {
            var p = path.EvaluatePosition(d);
            Assert.InRange(p.Length(), radius - 0.005f, radius + 0.005f);

            // Along a circle the direction of travel is square to the radius.
            Assert.InRange(Vector3.Dot(Vector3.Normalize(p), path.EvaluateTangent(d)), -0.01f, 0.01f);
            var forward = Vector3.Transform(Vector3.UnitZ, path.EvaluateOrientation(d));
            Assert.True(Vector3.Distance(path.EvaluateTangent(d), forward) < 1e-3f);
        }

        // Equal steps of distance give equal chords.
        var chord = Vector3.Distance(path.EvaluatePosition(2f), path.EvaluatePosition(3f));
        Assert.Equal(chord, Vector3.Distance(path.EvaluatePosition(11f), path.EvaluatePosition(12f)), 0.01f);
    }

    [Fact]
    public void LoopedPathClosesAndWrapsDistances()
    {
        var path = MakePath(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) });
        var open = path.Length;
        path.Looped = true;

        // The closing piece bridges the 10 units from the last waypoint back to the first, and the
        // margin of 9 leaves some room for the curve's shape.
        Assert.True(path.Length > open + 9f);
        Assert.True(Vector3.Distance(path.EvaluatePosition(0f), path.EvaluatePosition(path.Length)) < 1e-3f);
        Assert.Equal(path.EvaluatePosition(1f), path.EvaluatePosition(path.Length + 1f));
        // On a loop a negative distance counts back from the end, where an open path would clamp
        // it to 0.
        Assert.Equal(path.Length - 1f, path.ClampDistance(-1f), 3);
    }

    [Fact]
    public void MovingAWaypointOrThePathMeasuresItAgain()
    {
        var path = MakePath(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        Assert.Equal(10f, path.Length, 3);

        // Both edits must discard the earlier measurement. The path still sits at the origin, so
        // the waypoint's world and local positions agree here and the line runs from -5 to 10.
        path.SetWaypointWorldPosition(0, new Vector3(0, 0, -5));
        Assert.Equal(15f, path.Length, 3);

        path.Transform.Position = new Vector3(0, 0, 100);
        Assert.Equal(new Vector3(0, 0, 95), path.GetWaypointWorldPosition(0));
        Assert.Equal(new Vector3(0, 0, 95), path.EvaluatePosition(0f));
        // Scaling the same 15 local units by 2 gives 30, which shows that a transform change alone
        // renews the length.
        path.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(30f, path.Length, 3);
    }

    [Fact]
    public void PathWithTooFewWaypointsStaysAtItsOneOrObjectPoint()
    {
        // With no waypoints the path falls back to its object's position. With one, it stays at
        // that waypoint for any distance asked here, and the tangent falls back to +Z because
        // there is no direction to take.
        var path = MakePath(Array.Empty<Vector3>());
        path.Transform.Position = new Vector3(4, 0, 0);
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(4, 0, 0), path.EvaluatePosition(3f));

        path.AddWaypoint(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(4, 1, 0), path.EvaluatePosition(3f));
        Assert.Equal(Vector3.UnitZ, path.EvaluateTangent(3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => path.AddWaypoint(new Vector3(float.NaN, 0, 0)));
        // The count shows that the rejected point was not stored before the exception.
        Assert.Equal(1, path.WaypointCount);
    }

    /// <summary>
    /// Shared with DollyCartTests. The object is created without naming an engine, and both test
    /// classes create theirs in a field, which is set before a test body runs.
    /// </summary>
    internal static SplinePath MakePath(IEnumerable<Vector3> points)
    {
        var path = new SceneObject("path").AddComponent<SplinePath>();
        path.SetWaypoints(points);
        return path;
    }
}
