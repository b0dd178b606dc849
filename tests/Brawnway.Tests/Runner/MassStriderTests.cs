/*
 * Checks how the strider moves the runner: forward speed, side bounds, jumps, gravity, curve paths
 * and the goal stretch. Tests set state on the strider or publish a GameStatus through the
 * fixture, run frames, then compare moveDirection and positions. A frame is a sixtieth of a
 * second, so 30 frames stand for 0.5 s in the expected values. The normal speeds come from
 * ConfigData and can change at run time.
 */
using System.Numerics;
using Brawnway;
using Stagehand.Core;
using Stagehand.Paths;
using Stagehand.Timing;
using ThirdParty;

namespace Brawnway.Tests.Runner;

public class MassStriderTests
{
    [Theory]
    [InlineData(1f, 14f)]
    [InlineData(0.5f, 7f)]
    public void RunsAtTheConfiguredSpeedOnThePlayerClock(float clockScale, float unitsPerSecond)
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        f.Engine.Clocks[ClockRegistry.Player].LocalTimeScale = clockScale;
        // One frame passes under the new clock scale before z0 is read, so the measured second
        // runs at a single speed.
        f.Host.RunFrame();
        var z0 = f.Strider.Transform.Position.Z;

        f.Host.RunSeconds(1f);

        Assert.Equal(14f, f.Strider.speedZ);
        Assert.Equal(10f, f.Strider.speedX);
        Assert.Equal(unitsPerSecond, f.Strider.Transform.Position.Z - z0, 0.2f);
        Assert.True(f.Runner.Runner.GetComponent<Stagehand.Physics.CharacterController>()!.IsGrounded);
    }

    /// <summary>
    /// At x = 4.2 a side speed of 3 points outward and is set to zero, while -3 leads back. Ten
    /// frames at 3 units a second cover 0.5 units, enough for the 0.3 asked for below.
    /// </summary>
    [Theory]
    [InlineData(4.2f, 3f, false)]
    [InlineData(4.2f, -3f, true)]
    [InlineData(-4.2f, -3f, false)]
    [InlineData(-4.2f, 3f, true)]
    public void BoundsStopOnlyOutwardMotion(float x, float sideways, bool movesBack)
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var local = f.Strider.Transform.LocalPosition;
        f.Strider.Transform.LocalPosition = local with { X = x };
        f.Strider.moveDirection.X = sideways;

        f.Host.RunFrames(10);

        var moved = f.Strider.Transform.LocalPosition.X;
        if (movesBack)
        {
            Assert.True(MathF.Abs(moved) < MathF.Abs(x) - 0.3f, $"x = {moved}");
        }
        else
        {
            Assert.Equal(0f, f.Strider.moveDirection.X);
            Assert.Equal(x, moved, 0.01f);
        }
    }

    [Fact]
    public void JumpKeepsItsForwardSpeedUntilLanding()
    {
        using var f = new RunnerFixture();
        f.StartRunning();

        f.Strider.Jump(new Vector3(0f, 6f, 3f));
        f.Host.RunFrame();
        Assert.False(f.Strider.isJump);
        Assert.Equal(3f, f.Strider.moveDirection.Z);
        var peak = f.Strider.Transform.Position.Y;
        // Launched at 6 against a gravity of 9.81, the default body stays up for about 1.2 s, or
        // 73 frames. These 20 frames end well before landing, and the wait of 120 below reaches
        // past it.
        for (var i = 0; i < 20; i++)
        {
            f.Host.RunFrame();
            peak = MathF.Max(peak, f.Strider.Transform.Position.Y);
            Assert.Equal(3f, f.Strider.moveDirection.Z);
        }

        Assert.True(peak > 1f, $"peak {peak}");
        Assert.True(f.Host.RunUntil(() => f.Strider.moveDirection.Z == 14f, 120), "never landed");
    }

    [Theory]
    [InlineData(PlayerStatusType.Default, 1f)]
    [InlineData(PlayerStatusType.Macho, 5f)]
    public void GravityScalesWithMass(PlayerStatusType body, float mass)
    {
        using var f = new RunnerFixture(floor: false);
        f.PlayerModel.StatusType = body;
        Assert.Equal(mass, f.Strider.mass);
        f.Publish(GameStatus.Running);
        // The first running frame is kept out of the measurement. The 30 after it are 0.5 s, so
        // mass 1 gains about -4.9 of vertical speed and mass 5 about -24.5.
        f.Host.RunFrame();
        var before = f.Strider.moveDirection.Y;

        f.Host.RunFrames(30);

        Assert.Equal(mass * -9.81f * 0.5f, f.Strider.moveDirection.Y - before, 0.01f);
    }

    [Fact]
    public void ARunnerSetMovingBeforeAnyBodyWasAnnouncedRunsInTheSlenderBodyInsteadOfHovering()
    {
        // As with no skin shown: nothing ever announced a body, so nothing gave the runner its weight.
        using var f = new RunnerFixture();
        f.Strider.mass = 0f;
        f.Publish(GameStatus.Running);
        f.Host.RunFrames(30);

        Assert.Equal(f.Strider.defaultMass, f.Strider.mass);
        Assert.True(f.Strider.Transform.Position.Z > 3f, $"the runner stands at {f.Strider.Transform.Position}");
    }

    [Fact]
    public void CurveRunFollowsTheCartAndDropsThePathAtItsEnd()
    {
        SplinePath? path = null;
        using var f = new RunnerFixture(course =>
        {
            path = course.AddComponent<SplinePath>();
            path.SetWaypoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 6f), new Vector3(4f, 0f, 10f), new Vector3(8f, 0f, 12f) });
        });
        f.StartRunning();
        var start = f.Strider.Transform.Position;

        // CurveRun brings the path's first waypoint and the cart to where the runner stands and
        // puts the runner at local zero, so the curve starts without a jump.
        f.Strider.CurveRun(path!);
        var cart = f.Runner.Cart;
        Assert.Equal(start, cart.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Strider.Transform.LocalPosition);
        Assert.Equal(start, path!.GetWaypointWorldPosition(0));

        var frames = 0;
        // The null check comes first, so once the cart drops its path, frames holds the number of
        // frames run. A path of 16 units at 14 a second would take about 1.14 s, or 69 frames.
        while (cart.Path is not null && frames++ < 300)
        {
            f.Host.RunFrame();
            if (cart.Path is null)
            {
                Assert.Equal(path.Length, cart.Position);
            }
        }

        Assert.Null(cart.Path);
        Assert.InRange(frames / 60f, (path.Length / 14f) - 0.1f, (path.Length / 14f) + 0.2f);
        Assert.True(f.Strider.Transform.Position.X > 6f, $"the runner went along the curve: {f.Strider.Transform.Position}");

        f.Host.RunFrames(3);
        Assert.Equal(14f, f.Strider.moveDirection.Z);
    }

    [Fact]
    public void GoalStretchCentresTheRunnerAndIgnoresSpeedUpdates()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var local = f.Strider.Transform.LocalPosition;
        f.Strider.Transform.LocalPosition = local with { X = 2f };

        f.Publish(GameStatus.GoalRunning);
        f.Host.RunFrame();
        Assert.True(f.Strider.isGoal);
        Assert.Equal(8f, f.Strider.speedZ);
        // The side speed is minus the offset. If it keeps following the offset, 2 units shrink to
        // about 0.27 in 2 s, just inside the 0.3 allowed below.
        Assert.Equal(-2f, f.Strider.moveDirection.X, 0.05f);

        ConfigData.SetLocalValue(ThirdParty.Config.PlayerSpeed, 20f);
        ConfigData.Mode = ConfigData.Mode;
        f.Host.RunSeconds(2f);

        Assert.Equal(8f, f.Strider.speedZ);
        Assert.Equal(0f, f.Strider.Transform.LocalPosition.X, 0.3f);
    }

    [Fact]
    public void SpeedUpdatesReachTheRunnerBeforeTheGoal()
    {
        using var f = new RunnerFixture();
        ConfigData.SetLocalValue(ThirdParty.Config.PlayerSpeed, 20f);
        ConfigData.SetLocalValue(ThirdParty.Config.PlayerSideSpeed, 6f);

        // No frame runs in between, so the new values reach the strider during SetLocalValue
        // itself.
        Assert.Equal(20f, f.Strider.speedZ);
        Assert.Equal(6f, f.Strider.speedX);
    }
}
