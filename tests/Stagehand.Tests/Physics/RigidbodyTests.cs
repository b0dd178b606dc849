/*
 * Checks rigid bodies in a stepped world: falling, resting, forces, explosions, clocks,
 * activation, compound bodies and layers. Each test builds a fresh PhysicsScene, places boxes,
 * balls or crates, steps a number of frames and compares poses and velocities with values worked
 * out from gravity of 9.81 and 60 frames a second. Some assertions deliberately come before the
 * next Step, to show that a change takes effect at once. The PhysicsQueries alias is needed
 * because inside this namespace the plain name Physics means the namespace, not the engine's
 * class.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Physics;
using Stagehand.Timing;
using PhysicsQueries = Stagehand.Physics.Physics;

namespace Stagehand.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void BallFallsRestsOnTheFloorAndReportsOneCollisionEnter()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Ball("Ball", new Vector3(0, 4, 0));
        var recorder = ball.SceneObject.AddComponent<EventRecorder>();
        var floorRecorder = floor.SceneObject.AddComponent<EventRecorder>();

        // The drop of 3.5 units takes about 51 frames; the rest let the ball settle and would
        // expose repeated enter events while it lies there.
        scene.Step(150);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.05f);
        var collision = Assert.Single(recorder.Collisions);
        Assert.Same(floor, collision.Collider);
        Assert.Null(collision.Rigidbody);
        // The normal points towards the object that receives the event: up for the ball, down for
        // the floor.
        Assert.True(collision.Normal.Y > 0.99f, $"normal {collision.Normal}");
        // The velocity is the one from before the impact, about -8.3 after falling 3.5 units, not
        // the one left after the contact is solved.
        Assert.True(collision.RelativeVelocity.Y < -5f, $"relative velocity {collision.RelativeVelocity}");
        var seenByFloor = Assert.Single(floorRecorder.Collisions);
        Assert.Same(ball, seenByFloor.Rigidbody);
        Assert.True(seenByFloor.Normal.Y < -0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThatFallsPastTheFallLimitStopsAndSleepsWhileOneAboveItFallsOn(bool underAParent)
    {
        using var scene = new PhysicsScene();
        PhysicsWorld.For(scene.Engine).FallLimit = -5f;

        // The limit is a world height, whatever the parents' place, turn and scale.
        var parent = underAParent ? new SceneObject("Pieces") : null;
        if (parent is not null)
        {
            // Under this parent the lost ball's local height is about -16, already below the
            // limit. A check on local heights would stop it at its start at -4, outside the range
            // asserted below.
            parent.Transform.Position = new Vector3(2, 30, 1);
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            parent.Transform.LocalScale = new Vector3(2f);
        }

        var lost = scene.Ball("Lost", new Vector3(0, -4, 0), parent: parent);
        var high = scene.Ball("High", new Vector3(3, 40, 0), parent: parent);

        scene.Step(60);

        Assert.True(lost.IsSleeping);
        Assert.Equal(Vector3.Zero, lost.Velocity);
        // The ball crosses -5 at about 4.4 units a second, or 0.07 a frame, so it must stop just
        // past the limit.
        Assert.InRange(lost.Transform.Position.Y, -6f, -5f);
        var restingAt = lost.Transform.Position;
        scene.Step(30);
        Assert.Equal(restingAt, lost.Transform.Position);
        Assert.False(high.IsSleeping);
        Assert.True(high.Velocity.Y < -5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.For(scene.Engine).FallLimit = float.NaN);
    }

    [Fact]
    public void MakingARollingBallKinematicStopsItWhereItIs()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Ball("Ball", new Vector3(0, 0.5f, 0));
        ball.Velocity = new Vector3(3, 0, 0);
        scene.Step(20);
        // Makes sure that the ball is still rolling, or the stop below would prove nothing.
        Assert.True(ball.Velocity.X > 1f);

        ball.IsKinematic = true;
        // Read before any further step, so the switch itself may not move the ball.
        var stoppedAt = ball.Transform.Position;
        scene.Step(30);

        Assert.Equal(stoppedAt, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // A kinematic body must ignore even a large impulse.
        ball.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        scene.Step(5);
        Assert.Equal(stoppedAt, ball.Transform.Position);

        ball.IsKinematic = false;
        ball.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        scene.Step(10);
        // At 2 units a second, ten frames cover about 0.33, so 0.2 leaves room for friction.
        Assert.True(ball.Transform.Position.X > stoppedAt.X + 0.2f);
    }

    [Fact]
    public void ExplosionPushesPiecesAwayFromItsCentreFadingWithDistance()
    {
        using var scene = new PhysicsScene();
        // Without gravity the blast is the only source of velocity, so the speeds can be compared
        // directly.
        scene.World.Gravity = Vector3.Zero;
        var centre = new Vector3(0, 5, 0);
        var near = Ring(scene, centre, 1.5f, "near");
        var far = Ring(scene, centre, 3f, "far");
        var outside = Ring(scene, centre, 6f, "outside");
        scene.Step(1);

        foreach (var body in near.Concat(far).Concat(outside))
        {
            body.AddExplosionForce(10f, centre, 5f);
        }

        foreach (var body in near.Concat(far))
        {
            var away = Vector3.Normalize(body.Transform.Position - centre);
            Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), away) > 0.999f, $"{body.Name} moves {body.Velocity}");
        }

        // These crates are at least 6 units from the centre, beyond the blast radius of 5, and
        // must get exactly nothing.
        Assert.All(outside, body => Assert.Equal(Vector3.Zero, body.Velocity));
        foreach (var body in near.Concat(far))
        {
            var distance = Vector3.Distance(body.Transform.Position, centre);
            // The force fades in a straight line to zero at the radius. For a crate of mass 1 at
            // distance 1.5 the speed is 10 × (1 - 0.3) = 7; at distance 3 it is 4.
            Assert.Equal(10f * (1f - (distance / 5f)), body.Velocity.Length(), 3);
        }

        Assert.True(near.Min(b => b.Velocity.Length()) > far.Max(b => b.Velocity.Length()));

        scene.Step(10);
        // The slowest near crate leaves at about 6.4 units a second and gains about one unit in
        // ten frames, so even those starting at 1.5 get past 2.
        Assert.All(near, body => Assert.True(Vector3.Distance(body.Transform.Position, centre) > 2f));

        // A radius of zero or less reaches everything with the full force.
        outside[0].AddExplosionForce(3f, centre, 0f, ForceMode.VelocityChange);
        // This crate is about 6.08 from the centre and got nothing from the first blast, so its
        // speed is the whole 3, without fading.
        Assert.Equal(3f, outside[0].Velocity.Length(), 3);
    }

    /// <summary>
    /// For the crate of mass 2, Impulse gives 2 / 2 = 1 and VelocityChange gives 2 whatever the
    /// mass. Force acts over one frame, 120 / 2 / 60 = 1, and so does Acceleration, 60 / 60 = 1,
    /// without the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 120f, 1f)]
    [InlineData(ForceMode.Acceleration, 60f, 1f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float amount, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var crate = scene.Crate("Crate", new Vector3(0, 5, 0), Vector3.One, mass: 2f);
        scene.Step(1);

        crate.AddForce(new Vector3(amount, 0, 0), mode);
        // Force and Acceleration need a step to act over; the two instant modes must come through
        // it unchanged.
        scene.Step(1);

        Assert.Equal(expectedSpeed, crate.Velocity.X, 3);
    }

    [Fact]
    public void TorqueImpulseSpinsTheBody()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var crate = scene.Crate("Crate", new Vector3(0, 5, 0), Vector3.One, mass: 6f);
        scene.Step(1);

        crate.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);

        // A unit cube of mass 6 has inertia 1 about each axis.
        Assert.Equal(1f, crate.AngularVelocity.Y, 2);
        var before = crate.Transform.Rotation;
        scene.Step(30);
        // The dot product of two rotations is the cosine of half the angle between them. Half a
        // second at 1 radian a second gives cos(0.25), about 0.97.
        Assert.True(Quaternion.Dot(before, crate.Transform.Rotation) < 0.99f);
    }

    [Fact]
    public void PausedTimelineFreezesABodyAndResumingGivesItsVelocityBack()
    {
        using var scene = new PhysicsScene();
        var pieces = new SceneObject("Pieces");
        // The timeline sits on the parent, so the ball is ruled by a clock set above it rather
        // than on its own object.
        pieces.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Wall);
        var ball = scene.Ball("Ball", new Vector3(0, 10, 0), parent: pieces);
        ball.Velocity = new Vector3(2, 5, 0);
        scene.Step(10);
        var clock = scene.Engine.Clocks[ClockRegistry.Wall];
        clock.Paused = true;
        // One step lets the pause reach the body before the frozen pose and velocity are noted.
        scene.Step(1);
        var frozenAt = ball.Transform.Position;
        var velocity = ball.Velocity;

        scene.Step(30);

        Assert.True(ball.IsFrozen);
        Assert.Equal(frozenAt, ball.Transform.Position);
        // The velocity stays readable while the body is frozen, rather than turning to zero.
        Assert.Equal(velocity, ball.Velocity);

        clock.Paused = false;
        scene.Step(1);
        Assert.False(ball.IsFrozen);
        Assert.Equal(velocity.X, ball.Velocity.X, 3);
        // Resuming may add at most one frame of gravity, about 0.16, and none of the fall missed
        // during the pause.
        Assert.InRange(ball.Velocity.Y, velocity.Y - (9.81f * PhysicsScene.Dt) - 1e-3f, velocity.Y + 1e-3f);
        Assert.NotEqual(frozenAt, ball.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void SlowedTimelineSlowsMotionAndGravity(float scale)
    {
        using var scene = new PhysicsScene();
        var slowRoot = new SceneObject("Slow");
        slowRoot.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        var slow = scene.Ball("Slow ball", new Vector3(0, 50, 0), parent: slowRoot);
        var normal = scene.Ball("Ball", new Vector3(10, 50, 0));
        slow.Velocity = new Vector3(4, 0, 0);
        normal.Velocity = new Vector3(4, 0, 0);
        scene.Engine.Clocks[ClockRegistry.Player].LocalTimeScale = scale;

        scene.Step(60);

        var slowDrop = 50f - slow.Transform.Position.Y;
        var normalDrop = 50f - normal.Transform.Position.Y;
        // Sixty frames are one second of world time but only `scale` seconds for the slow ball: at
        // 0.5 it covers 2 units instead of 4.
        Assert.Equal(4f * scale, slow.Transform.Position.X, 1);
        // A fall grows with the square of time, so at 0.5 the slow ball drops a quarter as far.
        Assert.Equal(normalDrop * scale * scale, slowDrop, 1);

        // Its own-time velocity after one own-time second of a fall is the same whatever the scale.
        Assert.Equal(4f, slow.Velocity.X, 2);
        // Gravity has worked for only `scale` seconds of the ball's own time: at 0.5 its speed is
        // about -4.9.
        Assert.Equal(-9.81f * scale, slow.Velocity.Y, 1);

        scene.Engine.Clocks[ClockRegistry.Player].LocalTimeScale = 1f;
        var before = slow.Velocity;
        scene.Step(1);
        // The velocity is kept in the ball's own time, so a change of scale must not rescale it.
        Assert.Equal(before.X, slow.Velocity.X, 2);
    }

    [Fact]
    public void DeactivatingTakesBodiesOutAndActivatingBringsThemBackInTheSamePose()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var post = scene.Box("Post", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 0.5f));
        scene.Step(30);
        var cratePose = (crate.Transform.Position, crate.Transform.Rotation);
        var bodies = scene.World.BodyCount;

        crate.SceneObject.SetActive(false);
        post.SceneObject.SetActive(false);
        // Counted without a step in between, so bodies leave the world as soon as their objects
        // are deactivated.
        Assert.Equal(bodies - 2, scene.World.BodyCount);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        scene.Step(30);
        // The ray ends at y = 1.5. That is deep enough to meet the post, whose top is at 2, but
        // short of the floor, so a hit could only be the post.
        Assert.False(PhysicsQueries.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 3.5f, out _));

        crate.SceneObject.SetActive(true);
        post.SceneObject.SetActive(true);
        // The pose must come back exactly, before any step; after stepping, the comparison allows
        // 0.01.
        Assert.Equal(cratePose, (crate.Transform.Position, crate.Transform.Rotation));
        Assert.True(PhysicsQueries.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(post, hit.Collider);
        scene.Step(30);
        Assert.Equal(cratePose.Position, crate.Transform.Position, new VectorTolerance(0.01f));
    }

    [Fact]
    public void ChildCollidersOfARigidBodyMoveAsOneAndStaticCollidersFollowTheirParents()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        var body = cart.AddComponent<Rigidbody>(r => r.Mass = 3f);
        var left = scene.Box("Left", new Vector3(-1, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: cart);
        var right = scene.Box("Right", new Vector3(1, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: cart);
        left.Transform.Position = new Vector3(-1, 2, 0);
        right.Transform.Position = new Vector3(1, 2, 0);

        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(10, 0, 0);
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var sign = scene.Box("Sign", Vector3.Zero, new Vector3(1, 1, 1), parent: rig);
        // The rig's quarter turn about Y carries this local offset to (12, 3, 0) in the world.
        sign.Transform.LocalPosition = new Vector3(0, 3, 2);

        scene.Step(90);

        Assert.Same(body, left.AttachedRigidbody);
        Assert.Same(body, right.AttachedRigidbody);
        // The floor, the sign and the cart: the cart's two boxes count as one body.
        Assert.Equal(3, scene.World.BodyCount);
        Assert.Equal(0.25f, left.Transform.Position.Y, 1);
        Assert.Equal(2f, right.Transform.Position.X - left.Transform.Position.X, 2);

        var expected = rig.Transform.TransformPoint(new Vector3(0, 3, 2));
        Assert.True(PhysicsQueries.Raycast(expected + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(sign, hit.Collider);
        Assert.Equal(expected.Y + 0.5f, hit.Point.Y, 3);

        rig.Transform.Position += new Vector3(0, 0, 5);
        // No step comes between moving the rig and this ray, so static colliders must follow their
        // parents at once.
        Assert.True(PhysicsQueries.Raycast(expected + new Vector3(0, 5, 5), -Vector3.UnitY, 10, out hit));
        Assert.Same(sign, hit.Collider);
    }

    [Fact]
    public void ARigidBodyAddedLaterGathersTheCollidersAndRemovingItLeavesThemStatic()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        // The lid's centre is 0.75 above the crate's, so the two boxes touch without overlapping.
        var lid = scene.Box("Lid", new Vector3(0, 3.75f, 0), new Vector3(1, 0.5f, 1), parent: crate.SceneObject);
        scene.Step(10);
        Assert.Null(crate.AttachedRigidbody);
        // Compared exactly: without a Rigidbody the crate must not sink at all.
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(body, crate.AttachedRigidbody);
        Assert.Same(body, lid.AttachedRigidbody);
        scene.Step(60);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // The offset is unchanged after the landing, so crate and lid fell as one body.
        Assert.Equal(0.75f, lid.Transform.Position.Y - crate.Transform.Position.Y, 3);

        Stagehand.Core.SceneObject.Destroy(body);
        scene.Step(1);
        Assert.Null(crate.AttachedRigidbody);
        Assert.Null(lid.AttachedRigidbody);
        Assert.True(crate.IsInWorld && lid.IsInWorld);
        var restingAt = crate.Transform.Position;
        crate.Transform.Position += new Vector3(0, 2, 0);
        scene.Step(30);
        // A crate that was still dynamic would have fallen back from its raised place within 30
        // frames.
        Assert.Equal(restingAt.Y + 2f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void ABodyRestingOnASolidThatTurnsTriggerFallsThrough()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var shelf = scene.Box("Shelf", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2));
        var crate = scene.Crate("Crate", new Vector3(0, 2.6f, 0), Vector3.One);
        scene.Step(120);
        // The shelf's top is at 2.1, so a crate with a half height of 0.5 rests at 2.6.
        Assert.Equal(2.6f, crate.Transform.Position.Y, 1);

        shelf.IsTrigger = true;
        // The crate has been at rest for a while and nothing touches it, so the switch alone must
        // set it falling. The 2.1 units take about 39 frames.
        scene.Step(60);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ghost = scene.Ball("Ghost", new Vector3(0, 2, 0));
        ghost.SceneObject.Layer = 8;
        var ball = scene.Ball("Ball", new Vector3(3, 2, 0));
        PhysicsQueries.IgnoreLayerCollision(0, 8);

        scene.Step(60);

        // Asked with the layers swapped, since the rule holds for the pair in either order.
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(8, 0));
        // In one second of free fall the ghost drops about 4.9 units from y = 2, through the floor
        // on layer 0.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Places eight crates 45 degrees apart, with heights cycling through -1, 0 and 1 around the
    /// centre. The true distance is therefore either the radius or the root of radius² + 1: 1.5 or
    /// about 1.80 for the near ring. Blast directions thus get a vertical part too.
    /// </summary>
    private static List<Rigidbody> Ring(PhysicsScene scene, Vector3 centre, float radius, string name)
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var at = centre + new Vector3(MathF.Cos(angle) * radius, (i % 3) - 1, MathF.Sin(angle) * radius);
            bodies.Add(scene.Crate($"{name} {i}", at, new Vector3(0.3f)));
        }

        return bodies;
    }

    /// <summary>
    /// Lets Assert.Equal compare positions by distance instead of bit for bit.
    /// </summary>
    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;

        public VectorTolerance(float tolerance) => this.tolerance = tolerance;

        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
