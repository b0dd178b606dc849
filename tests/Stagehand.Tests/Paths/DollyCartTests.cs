/*
 * Checks how a DollyCart moves along a SplinePath: its stop at either end, its response to edited
 * waypoints or a missing path, and its use of a Timeline clock. xUnit builds a new instance of the
 * class for each test case, so the engine and headless host are fresh each time, and Dispose ends
 * the engine. Paths come from SplinePathTests.MakePath, and the host's frames drive the carts.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Paths;
using Stagehand.Timing;

namespace Stagehand.Tests.Paths;

public sealed class DollyCartTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public DollyCartTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(-5f, 0f)]
    public void CartStopsExactlyAtTheEndOfAnOpenPath(float speed, float expectedEnd)
    {
        var path = SplinePathTests.MakePath(new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(6, 0, 10) });
        var cart = new SceneObject("cart").AddComponent<DollyCart>(c =>
        {
            c.Path = path;
            c.Speed = speed;
            c.Position = 5f;
        });

        // One frame is checked first, while the cart is still between the ends, to show that it
        // moves by speed times frame time.
        host.RunFrame();
        Assert.Equal(5f + (speed * HeadlessHost.FrameDelta), cart.Position, 4);
        host.RunSeconds(3f);

        // The 10 in the data only marks the far end, since any nonzero value selects path.Length.
        // The straight chords alone add up to about 12.5, and 5 + 5 * 3 = 20 overshoots the path.
        var end = expectedEnd == 0f ? 0f : path.Length;
        Assert.Equal(end, cart.Position);
        Assert.True(Vector3.Distance(path.EvaluatePosition(end), cart.Transform.Position) < 1e-4f);
        var forward = cart.Transform.Forward;
        Assert.True(Vector3.Distance(path.EvaluateTangent(end), forward) < 1e-3f);
    }

    [Fact]
    public void CartFollowsMovedWaypointsAndStaysPutWithoutAPath()
    {
        var path = SplinePathTests.MakePath(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        var cart = new SceneObject("cart").AddComponent<DollyCart>(c => c.Path = path);
        cart.Position = 5f;
        host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), cart.Transform.Position) < 1e-4f);

        // The distance stays 5 while the path turns from Z to X, so the cart must read the path
        // again even though its own position has not changed.
        path.SetWaypoint(1, new Vector3(10, 0, 0));
        host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), cart.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, cart.Transform.Forward) < 1e-3f);

        cart.Path = null;
        cart.Speed = 3f;
        // Without a path the cart must leave both its transform and its distance alone, even with
        // a speed set.
        cart.Transform.Position = new Vector3(7, 7, 7);
        host.RunFrames(10);
        Assert.Equal(new Vector3(7, 7, 7), cart.Transform.Position);
        Assert.Equal(5f, cart.Position);
    }

    [Fact]
    public void CartRunsOnItsTimelineWhenItHasOne()
    {
        var path = SplinePathTests.MakePath(new[] { Vector3.Zero, new Vector3(0, 0, 100) });
        var carrier = new SceneObject("carrier");
        // The Timeline sits on the parent, so the cart has to find it through its ancestors.
        carrier.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        var cart = new SceneObject("cart", carrier).AddComponent<DollyCart>(c =>
        {
            c.Path = path;
            c.Speed = 6f;
        });
        var clock = engine.Clocks[ClockRegistry.Player];

        clock.LocalTimeScale = 0.5f;
        host.RunFrames(60);
        // Sixty frames make one second: 6 units per second at half time gives 3.
        Assert.Equal(3f, cart.Position, 3);
        clock.Paused = true;
        host.RunFrames(60);
        Assert.Equal(3f, cart.Position, 3);
    }
}
