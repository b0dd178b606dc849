/*
 * Checks how a CharacterController moves against walls, floors, ramps, ledges, triggers and
 * dynamic crates. A test builds its own PhysicsScene, places boxes and a runner, and usually adds
 * a RunnerDriver with a constant Speed before it steps whole frames. The assertions then read the
 * runner's end state, or the driver's Positions, Grounded and MoveHits lists, whose entries line
 * up by index. Expected distances are speed times frames at 60 frames a second, so a change to the
 * frame length, capsule size or skin width shifts the numbers used here.
 */
using System.Numerics;
using Stagehand.Physics;

namespace Stagehand.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(14f)]
    [InlineData(20f)]
    public void RunnerStopsAtWallWithoutJitterAndReportsItOncePerMove(float speed)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var wall = scene.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.3f), tag: "Wall");
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, speed));

        scene.Step(120);

        // The wall's near face is at 5 - 0.15 = 4.85; a radius of 0.5 and a skin of 0.02 then put
        // the centre at 4.33.
        var expectedZ = 5f - 0.15f - runner.Radius - runner.SkinWidth;
        Assert.Equal(expectedZ, runner.WorldCenter.Z, 2);
        // Even at speed 5 the wall is reached after about 52 frames, so from frame 90 on the
        // runner is at rest. The positions are compared exactly: the slightest jitter fails.
        var settled = driver.Positions.Skip(90).ToList();
        Assert.All(settled, p => Assert.Equal(settled[0], p));
        Assert.All(driver.Grounded, Assert.True);

        var blocked = driver.MoveHits.Skip(90).ToList();
        Assert.All(blocked, hits =>
        {
            var wallHits = hits.Where(h => h.Collider == wall).ToList();
            var hit = Assert.Single(wallHits);
            Assert.Equal("Wall", hit.Tag);
            Assert.Same(wall.SceneObject, hit.SceneObject);
            Assert.Null(hit.Rigidbody);
            Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal}");
            // Pressing against the wall must neither hide the floor contact nor list it twice.
            Assert.Equal(1, hits.Count(h => h.Collider.SceneObject.Name == "Floor"));
        });
    }

    [Fact]
    public void RunnerThatStartsExactlyTouchingTheFloorStillRuns()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var runner = scene.Runner(Vector3.Zero);
        // Runner leaves a gap of one skin width under the capsule; taking it away puts the
        // capsule's bottom at exactly y = 0.
        runner.Transform.Position -= new Vector3(0, runner.SkinWidth, 0);
        runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 10f));

        scene.Step(30);

        // Unhindered, 30 frames at speed 10 cover 5 units, so 4 allows some loss but not a runner
        // stuck to the floor.
        Assert.True(runner.WorldCenter.Z > 4f, $"The runner stayed at z = {runner.WorldCenter.Z}.");
        Assert.True(runner.IsGrounded);
    }

    [Fact]
    public void RunnerRunsOnOnceTheWallIsDeactivated()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var wall = scene.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.3f));
        var runner = scene.Runner(Vector3.Zero);
        runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 14));
        scene.Step(60);
        var stoppedAt = runner.WorldCenter.Z;
        Assert.True(stoppedAt < 5f);

        wall.SceneObject.SetActive(false);
        scene.Step(30);

        // Two decimals leave no room for a frame lost to a stale contact: 30 frames at 14 must add
        // the full 7 units.
        Assert.Equal(stoppedAt + (30 * 14f * PhysicsScene.Dt), runner.WorldCenter.Z, 2);
        Assert.True(runner.IsGrounded);
    }

    /// <summary>
    /// At speed 300 one frame covers 5 units, over sixteen times the wall's thickness of 0.3, so a
    /// move that tested only its end position would miss the wall. Even 20 covers 0.33 a frame. The
    /// wall distances vary where within a frame's travel the wall is met.
    /// </summary>
    [Theory]
    [InlineData(20f, 5.0f)]
    [InlineData(20f, 5.17f)]
    [InlineData(45f, 5.31f)]
    [InlineData(120f, 7.77f)]
    [InlineData(300f, 12.5f)]
    public void FastRunnerNeverPassesThroughAThinWall(float speed, float wallZ)
    {
        using var scene = new PhysicsScene();
        scene.Floor(length: 200f);
        scene.Box("Wall", new Vector3(0, 1.5f, wallZ), new Vector3(4, 3, 0.3f));
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, speed));

        scene.Step(90);

        // Checks the whole path, since a runner that went through and was put back would still end
        // at the right place.
        Assert.All(driver.Positions, p => Assert.True(p.Z + runner.Radius <= wallZ - 0.15f + 1e-3f, $"front of the capsule at {p.Z + runner.Radius}"));
        Assert.Equal(wallZ - 0.15f - runner.Radius - runner.SkinWidth, runner.WorldCenter.Z, 2);
    }

    [Fact]
    public void GroundedOnTheFloorButNotInTheAirUntilItLands()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var standing = scene.Runner(new Vector3(-3, 0, 0));
        var falling = scene.Runner(new Vector3(3, 3, 0));
        var standingDriver = standing.SceneObject.AddComponent<RunnerDriver>();
        var fallingDriver = falling.SceneObject.AddComponent<RunnerDriver>();

        scene.Step(5);
        Assert.All(standingDriver.Grounded, Assert.True);
        // The second runner starts 3 units above the floor, and five frames are too few to land.
        Assert.All(fallingDriver.Grounded, Assert.False);

        scene.Step(60);
        Assert.True(falling.IsGrounded);
        // Half the height of 2, plus the skin gap kept above the floor at y = 0.
        Assert.Equal(1f + falling.SkinWidth, falling.WorldCenter.Y, 2);
        Assert.Equal(standing.WorldCenter.Y, falling.WorldCenter.Y, 2);
        Assert.Contains(fallingDriver.MoveHits.Last(), h => h.SceneObject.Name == "Floor" && h.Normal.Y > 0.99f);
    }

    [Fact]
    public void RunnerFallsOffTheEndOfTheFloor()
    {
        using var scene = new PhysicsScene();
        // Spans z = -10 to 3, so the runner reaches the edge after about 18 of the 75 frames.
        scene.Floor(length: 13f, startZ: -10f);
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 10));

        scene.Step(75);

        var firstAirborne = driver.Grounded.IndexOf(false);
        // IndexOf gives -1 if the runner was grounded throughout and 0 if it was airborne from the
        // first move; both are failures.
        Assert.True(firstAirborne > 0, "the runner never left the ground");
        // The ground may be lost only once the front of the capsule has reached the edge at z = 3.
        Assert.True(driver.Positions[firstAirborne].Z > 3f - runner.Radius, $"left the ground at z = {driver.Positions[firstAirborne].Z}");
        Assert.All(driver.Grounded.Skip(firstAirborne), Assert.False);
        Assert.True(runner.WorldCenter.Y < -2f, $"still at {runner.WorldCenter.Y}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(3f)]
    public void RunnerCaughtBetweenANarrowFloorsSideAndAWiderFloorsFaceFallsOn(float sideSpeed)
    {
        // A floor 5 wide that widens to 10 further on: a runner that has slid off the narrow one's side just before the
        // wide one begins hangs on the narrow floor's edge against the wide floor's front face. It must not stay there.
        using var scene = new PhysicsScene();
        // The narrow floor's side is at x = 2.5 and its end at z = 10, where the wide floor's
        // front face begins.
        scene.Box("Narrow", new Vector3(0, -0.5f, 0), new Vector3(5, 1, 20));
        scene.Box("Wide", new Vector3(0, -0.5f, 30), new Vector3(10, 1, 40));
        var obj = new Stagehand.Core.SceneObject("Runner") { Tag = "Player" };
        // With these sizes the centre of the capsule's lower sphere is 0.33 from both edges
        // sideways and 0.24 above them. That is 0.408 away against a radius of 0.4, so the runner
        // starts all but touching both.
        obj.Transform.Position = new Vector3(2.83f, -0.16f, 9.67f);
        var runner = obj.AddComponent<CharacterController>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.9f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        // A side speed of -3 presses the runner towards the narrow floor, 3 carries it away and 0
        // leaves only the forward push.
        var driver = obj.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(sideSpeed, 0, 14f));

        scene.Step(60);

        // Dropping past the floors and getting up onto the wide one both count as free; only
        // staying near the start fails.
        Assert.True(runner.WorldCenter.Y < -2f || runner.WorldCenter.Z > 12f, $"caught at {runner.WorldCenter}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATriggerLetsTheRunnerThroughUntilItIsSwitchedToSolid(bool makeSolid, bool passes)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var button = scene.Box("Button", new Vector3(0, 0.25f, 4), new Vector3(2, 2, 0.5f));
        button.IsTrigger = true;
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 8));
        // Ten frames at speed 8 bring the capsule's front to about 1.83, short of the button's
        // face at 3.75, so the switch happens before any contact.
        scene.Step(10);
        button.IsTrigger = !makeSolid;

        scene.Step(50);

        Assert.Equal(passes, runner.WorldCenter.Z > 5f);
        // A trigger that lets the runner through must not show up among the move hits either.
        Assert.Equal(!passes, driver.MoveHits.Any(hits => hits.Any(h => h.Collider == button)));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void RampsWithinTheSlopeLimitAreClimbedAndSteeperOnesBlock(float degrees, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ramp = scene.Box("Ramp", new Vector3(0, 0, 6), new Vector3(6, 0.2f, 8));
        // The negative angle about X raises the far end, so the ramp climbs along +Z, the way the
        // runner goes.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 6));

        scene.Step(90);

        var highest = driver.Positions.Max(p => p.Y);
        Assert.Equal(climbs, highest > 2f);
        Assert.Equal(climbs, runner.WorldCenter.Z > 7f);
        if (!climbs)
        {
            // The centre starts at 1.02, so even a short slide up the steep face would show.
            Assert.True(highest < 1.1f, $"climbed to {highest}");
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void LedgesUpToTheStepOffsetAreSteppedOnAndHigherOnesBlock(float height, bool stepsUp)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The ledge's front is at z = 5, which holds a blocked runner near 4.48, while one that
        // steps up has frames enough to get well past 6.
        var ledge = scene.Box("Ledge", new Vector3(0, height / 2f, 15), new Vector3(4, height, 20));
        var runner = scene.Runner(Vector3.Zero);
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 8));

        scene.Step(90);

        Assert.Equal(stepsUp, runner.WorldCenter.Z > 6f);
        // The ledge must be reported in both cases, as an obstacle or as the ground stepped onto.
        Assert.Contains(driver.MoveHits, hits => hits.Any(h => h.Collider == ledge));
        if (stepsUp)
        {
            // The centre may sit from touching to one skin width above the ledge: for a height of
            // 0.2, from 1.2 to 1.221.
            Assert.InRange(runner.WorldCenter.Y, height + 1f, height + 1f + runner.SkinWidth + 1e-3f);
            Assert.True(runner.IsGrounded);
        }
    }

    [Fact]
    public void RunningDownARampStaysGrounded()
    {
        using var scene = new PhysicsScene();
        var top = scene.Box("Top", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 6));
        // Its top face meets the top box's at z = 3, y = 3, then falls away at 20 degrees.
        var ramp = scene.Box("Ramp", new Vector3(0, 3f - (0.1f / MathF.Cos(0.349f)) - (5f * MathF.Tan(0.349f)), 8), new Vector3(4, 0.2f, 11));
        // The positive angle lowers the far end. At speed 10 the ground drops about 0.06 a frame,
        // three times the skin gap, so the runner has to be kept down on the ramp to stay
        // grounded.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        var runner = scene.Runner(new Vector3(0, 3, 0));
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 10));

        scene.Step(80);

        // Takes only the stretch clear of the joint at z = 3 and of the ramp's lower end. It lasts
        // about 42 frames, and the count check below keeps an empty list from passing.
        var onRamp = driver.Positions.Select((p, i) => (p, i)).Where(x => x.p.Z > 4f && x.p.Z < 11f).Select(x => driver.Grounded[x.i]).ToList();
        Assert.True(onRamp.Count > 20);
        Assert.All(onRamp, Assert.True);
        // Single also fails if the first move, made in the middle of the top box, reports anything
        // besides that box.
        Assert.Same(top, driver.MoveHits[0].Single().Collider);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void DynamicBodiesBlockTheRunnerAndArePushedOnlyWithPushPower(float pushPower)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 0.5f, 4), Vector3.One, mass: 2f);
        var runner = scene.Runner(Vector3.Zero);
        runner.PushPower = pushPower;
        var driver = runner.SceneObject.AddComponent<RunnerDriver>(d => d.Speed = new Vector3(0, 0, 6));

        // The runner meets the crate's face at 3.5 after about 30 frames, which leaves some 15 for
        // pushing.
        scene.Step(45);

        var crateHit = driver.MoveHits.SelectMany(h => h).First(h => h.Collider.SceneObject == crate.SceneObject);
        Assert.Same(crate, crateHit.Rigidbody);
        if (pushPower > 0)
        {
            Assert.True(crate.Transform.Position.Z > 4.5f, $"crate at {crate.Transform.Position}");
        }
        else
        {
            Assert.Equal(4f, crate.Transform.Position.Z, 2);
            // Being blocked means stopping at the face, so the centre stays below 3.5 - 0.5 + 0.05
            // = 3.05.
            Assert.True(runner.WorldCenter.Z < 3.5f - runner.Radius + 0.05f);
        }
    }

    [Fact]
    public void MovingADisabledControllerWarnsAndDoesNothing()
    {
        using var scene = new PhysicsScene();
        var runner = scene.Runner(Vector3.Zero);
        var lines = new List<Stagehand.Core.LogLine>();
        scene.Engine.Log.LineWritten += lines.Add;
        runner.Enabled = false;
        var before = runner.Transform.Position;

        runner.Move(new Vector3(0, 0, 1));

        Assert.Equal(before, runner.Transform.Position);
        Assert.Contains(lines, l => l.Message.Contains("cannot move"));
        // The argument is checked before the enabled state, so a NaN throws even here, where a
        // valid move only warns.
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Move(new Vector3(float.NaN, 0, 0)));
    }
}
