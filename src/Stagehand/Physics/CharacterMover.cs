/*
 * Moves a character capsule through the physics tree without letting it pass through solid
 * colliders. Move first pushes the capsule out of overlaps, then hands each part of the motion to
 * Slide, which sweeps, stops a skin short of a hit and slides the leftover along the surface, with
 * TryStepUp climbing low ledges. Contacts found on the way go through Touch, which fills the hit
 * and push lists and the grounded flag shared by the whole move. Only after the transform and body
 * are written do PushBodies and DeliverHits act on those lists. The shared fields describe one
 * move at a time, so hits are copied out before handlers run, as a handler may start another move.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// Character moves for one physics world: collide and slide with capsule sweeps. A move goes up, then sideways,
/// then down, so ground contact is judged on the downward part alone, as a standing controller needs. Touched
/// colliders are reported to the controller's object after the move, and pushable bodies get their push.
/// </summary>
internal sealed class CharacterMover
{
    private const int SideIterations = 4;
    // Four, not two: a capsule falling into a corner (the side of a narrow floor against the front face of a wider
    // one) meets one face, slides into the other, and needs a third sweep along the crease between them to go on.
    private const int VerticalIterations = 4;
    /// <summary>
    /// Pushing out of one collider can press the capsule into another, so the overlap test repeats
    /// up to this many times.
    /// </summary>
    private const int DepenetrationRounds = 4;
    /// <summary>
    /// Shorter motions are dropped, which also keeps the divisions by length away from zero.
    /// </summary>
    private const float MinimumMove = 1e-5f;

    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly DynamicTree.SweepCastFilterPre characterPre;
    private readonly List<ControllerHit> characterHits = new(16);
    /// <summary>
    /// Colliders already reported in this move; the first contact with a collider supplies the
    /// point and normal of its hit.
    /// </summary>
    private readonly List<Collider> touched = new(16);
    private readonly List<IDynamicTreeProxy> characterCandidates = new(64);
    /// <summary>
    /// Spare lists for deliveries. A move made inside a handler takes a different list from the one
    /// still being walked.
    /// </summary>
    private readonly Stack<List<ControllerHit>> hitListPool = new();
    private readonly List<Rigidbody> pushed = new();

    /// <summary>
    /// Set only while a move sweeps; the filter given to the tree reads it and rejects everything
    /// when it is null.
    /// </summary>
    private CharacterController? movingController;

    // The layers the moving controller collides with, read once per move: the filter runs for every candidate.
    private uint movingLayers;
    /// <summary>
    /// Raised by Touch for a contact within the slope limit, in any pass or while resolving
    /// overlaps, and copied to IsGrounded at the end.
    /// </summary>
    private bool moveGrounded;
    /// <summary>
    /// The result of the previous move. It permits stepping up and snapping down, so an airborne
    /// controller does neither.
    /// </summary>
    private bool startedGrounded;
    private Vector3 moveDirection;
    private float moveLength;

    public CharacterMover(PhysicsWorld physics, World world)
    {
        this.physics = physics;
        this.world = world;
        // Created once and kept, because converting the method to a delegate at each sweep would
        // allocate.
        characterPre = AcceptsCharacterProxy;
    }

    private enum MovePass
    {
        Up,
        Side,
        Down,
    }

    public void Move(CharacterController controller, Vector3 motion)
    {
        var profiler = physics.Engine.Profiler;
        profiler?.Enter("character move", "poses in");
        physics.SyncPoses();
        profiler?.Exit();
        // This section stays open until the bodies are pushed, and the sections below nest inside
        // it, so each Enter needs its Exit in order.
        profiler?.Enter("character move", "the rest");
        // The sweeps use a radius and half-length computed from the scale at the time the shape
        // was made, so a changed scale has to be applied before the first query.
        if (controller.Transform.LossyScale != controller.ShapeScale)
        {
            physics.RebuildShape(controller);
        }

        movingController = controller;
        movingLayers = physics.CollidingLayers(controller.Layer);
        characterHits.Clear();
        touched.Clear();
        pushed.Clear();
        startedGrounded = controller.IsGrounded;
        moveGrounded = false;
        moveLength = motion.Length();
        moveDirection = moveLength > 0 ? motion / moveLength : Vector3.Zero;

        // Taken before overlaps are resolved, so being pushed out counts towards the displacement
        // and the velocity.
        var start = controller.WorldCenter;
        var position = start;
        profiler?.Enter("character move", "overlaps at the start");
        Depenetrate(controller, ref position);
        profiler?.Exit();

        // A motion of (0.1, -0.05, 0) becomes a side sweep of (0.1, 0, 0) and a down sweep of (0,
        // -0.05, 0). With a vertical part of exactly 0 there is no down pass, and so no snapping
        // to the ground.
        var vertical = motion.Y;
        var side = new Vector3(motion.X, 0f, motion.Z);
        if (vertical > 0)
        {
            profiler?.Enter("character move", "sweep up");
            Slide(controller, ref position, new Vector3(0f, vertical, 0f), MovePass.Up);
            profiler?.Exit();
        }

        if (side.LengthSquared() > MinimumMove * MinimumMove)
        {
            profiler?.Enter("character move", "sweep sideways");
            Slide(controller, ref position, side, MovePass.Side);
            profiler?.Exit();
        }

        if (vertical < 0)
        {
            profiler?.Enter("character move", "sweep down");
            Slide(controller, ref position, new Vector3(0f, vertical, 0f), MovePass.Down);
            profiler?.Exit();
        }

        var displacement = position - start;
        var transform = controller.Transform;
        if (displacement != Vector3.Zero)
        {
            // Position tracks the capsule's centre, which may be offset from the object's origin,
            // so the difference is added instead of assigning it.
            transform.Position += displacement;
        }

        var time = physics.Engine.Time;
        // Moving 0.1 units in a 0.02 second step gives a velocity of 5; a zero step gives zero
        // velocity instead of a division by zero.
        var dt = time.InFixedStep ? time.FixedDeltaTime : time.DeltaTime;
        controller.Velocity = dt > 0 ? displacement / dt : Vector3.Zero;
        controller.IsGrounded = moveGrounded;
        var handle = controller.Handle;
        if (handle is not null)
        {
            // The body is placed at once, and the transform version it now matches is recorded
            // with it.
            handle.Body.Position = controller.WorldCenter.ToJ();
            handle.SyncedVersion = transform.Version;
        }

        movingController = null;
        // Pushes come before hit events because a handler that moves again clears the pushed list
        // and overwrites the move direction.
        PushBodies(controller);
        profiler?.Exit();
        profiler?.Enter("character move", "hit events");
        DeliverHits(controller);
        profiler?.Exit();
    }

    private void Slide(CharacterController controller, ref Vector3 position, Vector3 motion, MovePass pass)
    {
        var remaining = motion;
        var firstNormal = Vector3.Zero;
        var planes = 0;
        var retried = false;
        var lifted = false;
        var stepTried = false;
        var iterations = pass == MovePass.Side ? SideIterations : VerticalIterations;
        var skin = controller.SkinWidth;
        var groundCos = GroundCos(controller);

        // A grounded controller keeps to ground that falls away by up to the step offset (ramps, steps down).
        var snap = pass == MovePass.Down && startedGrounded ? controller.StepOffset : 0f;
        // Retries below give their iteration back, but each kind happens once per pass, so a pass
        // makes at most two sweeps beyond the limit.
        for (var i = 0; i < iterations; i++)
        {
            var distance = remaining.Length();
            if (distance < MinimumMove)
            {
                break;
            }

            var direction = remaining / distance;
            // The sweep looks a skin further, so a surface that would end up inside the gap still
            // stops the move. Falling 0.01 with a skin of 0.02 and a snap of 0.3 sweeps 0.33:
            // ground at 0.15 pulls the capsule down 0.13, while a steep face at 0.15 is ignored
            // and it falls just 0.01.
            if (!SweepCharacter(controller, position, direction, distance + skin + snap, out var hitCollider, out var hitDistance, out var normal, out var point)
                || (hitDistance > distance + skin && normal.Y < groundCos))
            {
                position += remaining;
                break;
            }

            if (hitDistance <= 0f)
            {
                // Started in contact: push out once and try again; still stuck means blocked for this pass.
                if (!retried && Depenetrate(controller, ref position))
                {
                    retried = true;
                    i--;
                    continue;
                }

                // Touching without overlap (a capsule resting exactly on the ground) gives no depth to push
                // out by, and the sweep reads it as a wall: lift by the skin gap, once, and sweep again. The
                // down pass then settles it back onto the ground.
                if (!lifted && pass != MovePass.Down)
                {
                    lifted = true;
                    position.Y += skin;
                    i--;
                    continue;
                }

                // A sweep that starts in contact reports a normal opposite to the motion. In the
                // down pass that is straight up, so resting on something counts as ground.
                Touch(controller, hitCollider, point, normal, groundCos);
                break;
            }

            // A hit closer than the skin gives no travel rather than a step backwards.
            var travel = Math.Clamp(hitDistance - skin, 0f, distance + snap);
            position += direction * travel;
            // The extra reach serves only the first hit; later slides along steep faces cover just
            // the motion that is left.
            snap = 0f;
            Touch(controller, hitCollider, point, normal, groundCos);
            var walkable = normal.Y >= groundCos;
            // A ceiling ends the rise without deflecting it, and walkable ground ends the fall, so
            // a standing controller does not creep down a slope.
            if (pass == MovePass.Up || (pass == MovePass.Down && walkable))
            {
                break;
            }

            var leftover = direction * MathF.Max(0f, distance - travel);
            // Tried once per pass, at the first steep obstacle. On success the step has already
            // used the leftover motion, so the pass ends.
            if (pass == MovePass.Side && !walkable && !stepTried && startedGrounded)
            {
                stepTried = true;
                if (TryStepUp(controller, ref position, leftover, groundCos))
                {
                    break;
                }
            }

            var plane = normal;
            if (pass == MovePass.Side && !walkable)
            {
                // Walls turn sideways motion along them and never lift it.
                plane = new Vector3(normal.X, 0f, normal.Z);
                // A surface facing almost straight down has no horizontal direction to slide
                // along, so the motion stops here.
                if (plane.LengthSquared() < 1e-8f)
                {
                    break;
                }

                plane = Vector3.Normalize(plane);
            }

            // Removes the part heading into the surface. Moving 1 along (0.6, 0, 0.8) with a hit
            // at 0.52 and a skin of 0.02 travels 0.5 and leaves (0.3, 0, 0.4); a wall with normal
            // (-1, 0, 0) turns that into (0, 0, 0.4).
            leftover -= plane * Vector3.Dot(leftover, plane);
            // Sliding along this surface would lead back into the first one, so only the line
            // where both meet remains open. Between two upright walls that line is vertical, which
            // leaves nothing of a sideways motion.
            if (planes > 0 && Vector3.Dot(leftover, firstNormal) < 0f)
            {
                var crease = Vector3.Cross(firstNormal, plane);
                if (crease.LengthSquared() < 1e-8f)
                {
                    break;
                }

                crease = Vector3.Normalize(crease);
                leftover = crease * Vector3.Dot(leftover, crease);
            }

            if (planes == 0)
            {
                firstNormal = plane;
            }

            planes++;
            // Ends the pass when nothing is left or the slide would turn back against the
            // requested motion, which would make the capsule jitter in corners.
            if (Vector3.Dot(leftover, motion) <= 0f)
            {
                break;
            }

            remaining = leftover;
        }
    }

    /// <summary>
    /// Up by the step offset, along the blocked motion, then back down: accepted only when that lands on ground,
    /// so ledges up to the offset are climbed while walls still stop the controller.
    /// </summary>
    private bool TryStepUp(CharacterController controller, ref Vector3 position, Vector3 motion, float groundCos)
    {
        var offset = controller.StepOffset;
        var distance = motion.Length();
        if (offset <= 0f || distance < MinimumMove)
        {
            return false;
        }

        var skin = controller.SkinWidth;
        // Works on a copy, so a refused step leaves the caller's position untouched.
        var raised = position;
        var rise = offset;
        if (SweepCharacter(controller, raised, Vector3.UnitY, offset + skin, out _, out var ceiling, out _, out _))
        {
            // A low ceiling shortens the rise: with an offset of 0.3, a hit at 0.22 and a skin of
            // 0.02 it is 0.2.
            rise = Math.Clamp(ceiling - skin, 0f, offset);
        }

        if (rise < 1e-3f)
        {
            return false;
        }

        raised.Y += rise;
        var direction = motion / distance;
        var advance = distance;
        if (SweepCharacter(controller, raised, direction, distance + skin, out _, out var blocked, out _, out _))
        {
            advance = Math.Clamp(blocked - skin, 0f, distance);
        }

        // Still blocked at the raised height, so the obstacle is treated as a wall.
        if (advance < MinimumMove)
        {
            return false;
        }

        raised += direction * advance;
        // Reaches two skins below the starting height. Finding nothing, starting in contact or
        // landing on a steep surface refuses the step.
        if (!SweepCharacter(controller, raised, -Vector3.UnitY, rise + (2f * skin), out var ground, out var drop, out var normal, out var point)
            || drop <= 0f || normal.Y < groundCos)
        {
            return false;
        }

        // Stops a skin above the ledge. From a gap of 0.02 over the floor and a rise of 0.3, a
        // ledge 0.1 high is met after 0.22; lowering by 0.2 leaves the capsule 0.12 above the
        // floor.
        raised.Y -= Math.Clamp(drop - skin, 0f, rise + skin);
        position = raised;
        Touch(controller, ground, point, normal, groundCos);
        return true;
    }

    /// <summary>
    /// The Y of a unit normal is the cosine of the surface's tilt, so walkable means at least this
    /// value. A limit of 45 degrees gives about 0.707; the small margin keeps a ramp of exactly 45
    /// degrees walkable despite rounding.
    /// </summary>
    private static float GroundCos(CharacterController controller) => MathF.Cos(controller.SlopeLimit * MathUtil.Deg2Rad) - 1e-4f;

    /// <summary>Sweeps the capsule; the distance is 0 when it starts touching or inside something.</summary>
    private bool SweepCharacter(CharacterController controller, Vector3 position, Vector3 direction, float length, out Collider hitCollider, out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        // The capsule stays upright whatever the object's rotation.
        var orientation = JQuaternion.Identity;
        var start = position.ToJ();
        var sweep = (direction * length).ToJ();
        if (!world.DynamicTree.SweepCastCapsule(controller.ShapeRadius, controller.ShapeHalfLength, orientation, start, sweep, 1f, characterPre, null, out var proxy, out var pointA, out var pointB, out var rawNormal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            hitCollider = null!;
            hitDistance = 0f;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            return false;
        }

        hitCollider = shape.Owner;
        // Lambda is the fraction of the sweep covered before the hit: 0.25 of a length of 2 is
        // 0.5.
        hitDistance = lambda * length;
        var n = rawNormal.ToNumerics();
        if (lambda <= 0f || n.LengthSquared() < 1e-12f)
        {
            hitDistance = 0f;
            normal = -direction;
            point = pointB.ToNumerics();
            return true;
        }

        // The library's normal points along the motion, into the obstacle; the surface normal points out of it.
        normal = -Vector3.Normalize(n);
        point = pointB.ToNumerics();
        _ = pointA;
        return true;
    }

    /// <summary>Pushes the capsule out of every solid it overlaps, a few rounds; true if it moved.</summary>
    private bool Depenetrate(CharacterController controller, ref Vector3 position)
    {
        var moved = false;
        var radius = controller.ShapeRadius;
        var halfLength = controller.ShapeHalfLength;
        var skin = controller.SkinWidth;
        var groundCos = GroundCos(controller);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        for (var round = 0; round < DepenetrationRounds; round++)
        {
            var reach = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
            var box = new JBoundingBox((position - reach).ToJ(), (position + reach).ToJ());
            characterCandidates.Clear();
            world.DynamicTree.Query(characterCandidates, box);
            var resolved = false;
            foreach (var proxy in characterCandidates)
            {
                if (!AcceptsCharacterProxy(proxy, controller) || proxy is not ColliderShape shape)
                {
                    continue;
                }

                var body = shape.RigidBody;
                var at = position.ToJ();
                // Written as a negated comparison so that a NaN depth is skipped too.
                if (!NarrowPhase.MprEpa(capsule, shape, identity, body.Orientation, at, body.Position, out _, out var pointB, out var normal, out var penetration)
                    || !(penetration > 0f))
                {
                    continue;
                }

                // The normal points from the capsule into the shape.
                var push = normal.ToNumerics();
                if (push.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                push = Vector3.Normalize(push);
                // The extra half skin leaves a real gap, so the next sweep does not start in
                // contact: a depth of 0.1 with a skin of 0.02 moves the capsule 0.11. Later
                // candidates in this round are tested from the new position.
                position -= push * (penetration + (0.5f * skin));
                Touch(controller, shape.Owner, pointB.ToNumerics(), -push, groundCos);
                resolved = true;
            }

            if (!resolved)
            {
                break;
            }

            moved = true;
        }

        characterCandidates.Clear();
        return moved;
    }

    private void Touch(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, float groundCos)
    {
        // Checked before the duplicate test, so a collider first met as a wall can still count as
        // ground when touched from above later in the move.
        if (normal.Y >= groundCos)
        {
            moveGrounded = true;
        }

        if (touched.Contains(collider))
        {
            return;
        }

        touched.Add(collider);
        var rigidbody = collider.AttachedRigidbody;
        characterHits.Add(new ControllerHit(controller, collider, rigidbody, point, normal, moveDirection, moveLength));
        // A body made of several colliders is listed once and so gets a single push per move.
        if (rigidbody is not null && controller.PushPower > 0f && !rigidbody.IsKinematic && !pushed.Contains(rigidbody))
        {
            pushed.Add(rigidbody);
        }
    }

    private void PushBodies(CharacterController controller)
    {
        if (pushed.Count == 0)
        {
            return;
        }

        // Only the horizontal direction counts, at full strength: moving along (0.6, -0.8, 0)
        // pushes along (1, 0, 0) with the whole PushPower, and a purely vertical move pushes
        // nothing.
        var direction = new Vector3(moveDirection.X, 0f, moveDirection.Z);
        if (direction.LengthSquared() > 1e-8f)
        {
            direction = Vector3.Normalize(direction) * controller.PushPower;
            foreach (var rigidbody in pushed)
            {
                if (rigidbody.IsInWorld)
                {
                    rigidbody.AddForce(direction, ForceMode.VelocityChange);
                }
            }
        }

        pushed.Clear();
    }

    /// <summary>Calls the controller object's components once per touched collider; handlers may move again.</summary>
    private void DeliverHits(CharacterController controller)
    {
        if (characterHits.Count == 0)
        {
            return;
        }

        // The hits move to a list of their own because a handler's move clears and refills the
        // shared one during the loop.
        var delivering = hitListPool.Count > 0 ? hitListPool.Pop() : new List<ControllerHit>();
        delivering.AddRange(characterHits);
        characterHits.Clear();
        touched.Clear();
        try
        {
            var engine = physics.Engine;
            var obj = controller.SceneObject;
            foreach (var hit in delivering)
            {
                engine.CallComponents(obj, hit, static (component, hit) => component.InvokeControllerHit(hit));
            }
        }
        finally
        {
            // Runs even when a handler throws, so the list goes back to the pool empty.
            delivering.Clear();
            hitListPool.Push(delivering);
        }
    }

    private bool AcceptsCharacterProxy(IDynamicTreeProxy proxy) => movingController is { } controller && AcceptsCharacterProxy(proxy, controller);

    /// <summary>
    /// Reads the layers stored by the current move, so the controller passed in must be the one
    /// moving.
    /// </summary>
    private bool AcceptsCharacterProxy(IDynamicTreeProxy proxy, CharacterController controller)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        var collider = shape.Owner;
        // Skips the controller's own capsule and triggers, then tests the collider's layer bit:
        // layer 3 checks the mask against 8.
        return collider != controller && !collider.IsTrigger && (movingLayers & (1u << (collider.Layer & 31))) != 0;
    }
}
