using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stagehand.Core;
using Stagehand.Timing;

namespace Stagehand.Physics;

/// <summary>Bodies: registration of colliders, rigid bodies and controllers, the body pool, and poses in and out.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Metres above the fall limit within which a body's transform is read to tell whether it fell past.</summary>
    private const float FallCheckMargin = 1f;

    private readonly List<BodyHandle> handles = new();

    // The rigid bodies' handles in the order of the handles list, refilled after bodies come or go: the steps
    // only ever need these.
    private readonly List<BodyHandle> rigidHandles = new();
    private bool rigidHandlesStale;
    private readonly Stack<BodyHandle> pool = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Collider> bodyColliderScratch = new();
    private int reservedBodies;
    private readonly List<Arbiter> arbiterScratch = new();
    private int nextColliderId;

    internal void Register(Collider collider)
    {
        if (collider.Handle is not null)
        {
            return;
        }

        collider.World = this;
        collider.Id = ++nextColliderId;
        collider.Generation++;
        Place(collider);
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Handle is null)
        {
            return;
        }

        if (collider.IsTrigger)
        {
            triggers.Remove(collider);
        }

        Unplace(collider);
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.Handle is not null)
        {
            return;
        }

        rigidbody.World = this;
        rigidbody.Timeline = rigidbody.GetComponentInParent<Timeline>();
        var handle = RentHandle(BodyKind.Rigid, rigidbody.Transform);
        handle.Rigidbody = rigidbody;
        rigidbody.Handle = handle;
        handle.MassDirty = true;
        rigidbody.ConfigureBody();

        // Colliders already in the world that belong to this body now (on the object, or below it without a nearer body).
        rigidbody.SceneObject.GetComponentsInChildren(bodyColliderScratch);
        foreach (var collider in bodyColliderScratch)
        {
            if (collider.Handle is not null && collider is not CharacterController && collider.Handle != handle
                && FindAttachedRigidbody(collider) == rigidbody)
            {
                Unplace(collider);
                Attach(collider, handle);
            }
        }

        bodyColliderScratch.Clear();
        EnsureMass(handle);
    }

    /// <summary>
    /// Keeps <paramref name="count"/> more bodies ready in the pool for bodies that will join later (a fracture's
    /// pieces), so that their joining makes none; hand the reservation back with <see cref="ReleaseBodies"/> once they
    /// have joined or will not.
    /// </summary>
    internal void ReserveBodies(int count)
    {
        reservedBodies += Math.Max(0, count);
        while (pool.Count < reservedBodies)
        {
            pool.Push(NewHandle());
        }
    }

    /// <summary>Hands back a reservation made with <see cref="ReserveBodies"/>; the bodies stay in the pool for any use.</summary>
    internal void ReleaseBodies(int count) => reservedBodies = Math.Max(0, reservedBodies - Math.Max(0, count));

    internal void Unregister(Rigidbody rigidbody)
    {
        var handle = rigidbody.Handle;
        if (handle is null)
        {
            return;
        }

        rigidbody.CaptureMotion();
        colliderScratch.Clear();
        colliderScratch.AddRange(handle.Colliders);
        foreach (var collider in colliderScratch)
        {
            Detach(collider);
        }

        rigidbody.Handle = null;
        ReturnHandle(handle);

        // Colliders that stay enabled fall back to a body further up, or become static where they are.
        foreach (var collider in colliderScratch)
        {
            if (collider.IsActiveAndEnabled)
            {
                Place(collider);
            }
            else if (collider.IsTrigger)
            {
                triggers.Remove(collider);
            }
        }

        colliderScratch.Clear();
    }

    internal void TriggerFlagChanged(Collider collider)
    {
        if (collider.Handle is null)
        {
            return;
        }

        if (collider.IsTrigger)
        {
            triggers.Add(collider);
            RemoveContacts(collider);
        }
        else
        {
            triggers.Remove(collider);
        }
    }

    /// <summary>Rebuilds a collider's shape after its geometry changed, keeping its place and identity.</summary>
    internal void RebuildShape(Collider collider)
    {
        var handle = collider.Handle;
        if (handle is null)
        {
            collider.Shape = null;
            return;
        }

        Detach(collider);
        collider.Shape = null;
        if (handle.Kind == BodyKind.Character)
        {
            PoseBody(handle);
        }

        Attach(collider, handle);
    }

    /// <summary>Mass and inertia from the attached shapes, when they or the mass changed.</summary>
    internal void EnsureMass(BodyHandle handle)
    {
        if (!handle.MassDirty || handle.Rigidbody is not { } rigidbody)
        {
            return;
        }

        handle.MassDirty = false;
        var body = handle.Body;
        var mass = rigidbody.Mass;
        if (handle.Colliders.Count == 0)
        {
            body.SetMassInertia(mass);
            return;
        }

        if (handle.Colliders.Count == 1 && handle.Colliders[0].Shape is { OriginalShape: BoxShape or SphereShape or CapsuleShape })
        {
            body.SetMassInertia(mass);
            return;
        }

        // Hulls and compounds: the inertia of their common box, which is close enough for props and much cheaper.
        var merged = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        foreach (var collider in handle.Colliders)
        {
            collider.Shape!.CalculateBoundingBox(identity, origin, out var box);
            merged = JBoundingBox.CreateMerged(merged, box);
        }

        var size = merged.Max - merged.Min;
        var k = mass / 12f;
        var inertia = new JSymmetricMatrix(
            k * ((size.Y * size.Y) + (size.Z * size.Z)), 0, 0,
            k * ((size.X * size.X) + (size.Z * size.Z)), 0,
            k * ((size.X * size.X) + (size.Y * size.Y)));
        body.SetMassInertia(inertia, mass);
    }

    /// <summary>Moves bodies whose transforms were moved from outside (or whose colliders were re-scaled or re-placed).</summary>
    internal void SyncPoses()
    {
        for (var i = 0; i < handles.Count; i++)
        {
            var handle = handles[i];
            var frame = handle.Frame!;
            if (frame.Version != handle.SyncedVersion)
            {
                PoseBody(handle);
            }

            if (handle.Kind == BodyKind.Character)
            {
                continue;
            }

            var colliders = handle.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                var transform = collider.Transform;
                if (transform.Version == collider.SyncedVersion)
                {
                    continue;
                }

                collider.SyncedVersion = transform.Version;
                if (transform == frame && transform.LossyScale == collider.SyncedScale)
                {
                    continue;
                }

                var offset = ComputeOffset(collider, handle);
                if (!JitterMath.NearlyEqual(offset, collider.Offset))
                {
                    Detach(collider);
                    Attach(collider, handle);
                    c = colliders.Count; // the list was re-ordered; the rest are checked next step
                }
            }
        }
    }

    private List<BodyHandle> RigidHandles()
    {
        if (rigidHandlesStale)
        {
            rigidHandlesStale = false;
            rigidHandles.Clear();
            foreach (var handle in handles)
            {
                if (handle.Kind == BodyKind.Rigid)
                {
                    rigidHandles.Add(handle);
                }
            }
        }

        return rigidHandles;
    }

    private void PrepareBodies(float dt)
    {
        var gravity = Gravity;
        var rigid = RigidHandles();
        for (var i = 0; i < rigid.Count; i++)
        {
            var handle = rigid[i];
            if (handle.Rigidbody is not { } rigidbody)
            {
                continue;
            }

            EnsureMass(handle);
            rigidbody.PrepareStep(dt, gravity);
            EnsureMass(handle);
        }
    }

    private void WriteBackPoses()
    {
        var rigid = RigidHandles();
        for (var i = 0; i < rigid.Count; i++)
        {
            var handle = rigid[i];
            var body = handle.Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive)
            {
                continue;
            }

            // The transform's world height is the body's, up to rounding through its parents: well above the
            // limit it need not be worked out here.
            var frame = handle.Frame!;
            var position = body.Position.ToNumerics();
            frame.SetPositionAndRotation(position, body.Orientation.ToNumerics());
            if (position.Y < fallLimit + FallCheckMargin && frame.Position.Y < fallLimit)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.SetActivationState(false);
            }

            var version = frame.Version;
            handle.SyncedVersion = version;
            var colliders = handle.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                if (colliders[c].Transform == frame)
                {
                    colliders[c].SyncedVersion = version;
                }
            }
        }
    }

    private static Rigidbody? FindAttachedRigidbody(Collider collider)
    {
        for (var node = collider.SceneObject; node is not null; node = node.Parent)
        {
            var rigidbody = node.GetComponent<Rigidbody>();
            if (rigidbody?.Handle is not null)
            {
                return rigidbody;
            }
        }

        return null;
    }

    /// <summary>The shape's placement in the body frame: centre, then the object's full transform, then back into the frame.</summary>
    private static Matrix4x4 ComputeOffset(Collider collider, BodyHandle handle)
    {
        if (handle.Kind == BodyKind.Character)
        {
            return Matrix4x4.Identity;
        }

        var transform = collider.Transform;
        if (transform == handle.Frame)
        {
            // Same object: only the scale and centre remain once the pose is taken out.
            var scale = transform.LossyScale;
            return Matrix4x4.CreateTranslation(collider.Center) * Matrix4x4.CreateScale(scale);
        }

        Matrix4x4.Invert(JitterMath.RigidPose(handle.Frame!), out var frameInverse);
        return Matrix4x4.CreateTranslation(collider.Center) * transform.LocalToWorld * frameInverse;
    }

    private void Place(Collider collider)
    {
        if (collider is CharacterController controller)
        {
            var own = RentHandle(BodyKind.Character, controller.Transform);
            own.Controller = controller;
            Attach(collider, own);
            return;
        }

        var rigidbody = FindAttachedRigidbody(collider);
        if (rigidbody is not null)
        {
            Attach(collider, rigidbody.Handle!);
            return;
        }

        var handle = RentHandle(BodyKind.Static, collider.Transform);
        Attach(collider, handle);
    }

    private void Unplace(Collider collider)
    {
        var handle = collider.Handle;
        if (handle is null)
        {
            return;
        }

        Detach(collider);
        if (handle.Kind != BodyKind.Rigid)
        {
            ReturnHandle(handle);
        }
    }

    private void Attach(Collider collider, BodyHandle handle)
    {
        var shape = collider.Shape ??= new ColliderShape(collider, collider.CreateInnerShape());
        var offset = ComputeOffset(collider, handle);
        shape.Translation = offset.Translation.ToJ();
        shape.Transformation = JitterMath.LinearToJ(offset);
        handle.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Handle = handle;
        collider.Offset = offset;
        collider.SyncedVersion = collider.Transform.Version;
        collider.SyncedScale = collider.Transform.LossyScale;
        handle.Colliders.Add(collider);
        if (handle.Kind == BodyKind.Rigid)
        {
            handle.MassDirty = true;
        }
    }

    private static void Detach(Collider collider)
    {
        var handle = collider.Handle;
        if (handle is null)
        {
            return;
        }

        handle.Body.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        handle.Colliders.Remove(collider);
        collider.Handle = null;
        if (handle.Kind == BodyKind.Rigid)
        {
            handle.MassDirty = true;
        }
    }

    private BodyHandle RentHandle(BodyKind kind, Transform frame)
    {
        BodyHandle handle;
        handle = pool.Count > 0 ? pool.Pop() : NewHandle();

        handle.Kind = kind;
        handle.Frame = frame;
        handle.Index = handles.Count;
        handles.Add(handle);
        rigidHandlesStale |= kind == BodyKind.Rigid;
        var jitterBody = handle.Body;
        jitterBody.MotionType = kind switch
        {
            BodyKind.Character => MotionType.Kinematic,
            BodyKind.Rigid => MotionType.Dynamic,
            _ => MotionType.Static,
        };
        jitterBody.AffectedByGravity = kind == BodyKind.Rigid;
        PoseBody(handle);
        return handle;
    }

    /// <summary>A new body in the world, static and shapeless, as the pool holds them.</summary>
    private BodyHandle NewHandle()
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.BeginCollide += onBeginCollide;
        return new BodyHandle(body);
    }

    private void ReturnHandle(BodyHandle handle)
    {
        var body = handle.Body;
        if (body.Shapes.Count > 0)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        body.MotionType = MotionType.Static;
        body.EnableCcd = false;
        body.Damping = (0.002f, 0.005f);

        var last = handles.Count - 1;
        var index = handle.Index;
        if (index >= 0 && index <= last && handles[index] == handle)
        {
            // Any removal may move a rigid body's handle to another place in the list.
            rigidHandlesStale = true;
            handles[index] = handles[last];
            handles[index].Index = index;
            handles.RemoveAt(last);
        }

        handle.Reset();
        pool.Push(handle);
    }

    /// <summary>Puts the body where its frame is: the object's world position and rotation, or a controller's upright capsule centre.</summary>
    private static void PoseBody(BodyHandle handle)
    {
        var frame = handle.Frame!;
        var body = handle.Body;
        if (handle.Controller is { } controller)
        {
            body.Position = controller.WorldCenter.ToJ();
            body.Orientation = JQuaternion.Identity;
        }
        else
        {
            body.Position = frame.Position.ToJ();
            body.Orientation = frame.Rotation.ToJ();
        }

        handle.SyncedVersion = frame.Version;
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType == MotionType.Dynamic)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Drops the contacts of a collider that just became a trigger, so bodies resting on it fall through at once.</summary>
    private void RemoveContacts(Collider collider)
    {
        var shape = collider.Shape;
        var handle = collider.Handle;
        if (shape is null || handle is null)
        {
            return;
        }

        arbiterScratch.Clear();
        foreach (var arbiter in handle.Body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == shape.ShapeId || key.Key2 == shape.ShapeId)
            {
                arbiterScratch.Add(arbiter);
            }
        }

        foreach (var arbiter in arbiterScratch)
        {
            var first = arbiter.Body1;
            var second = arbiter.Body2;
            world.Remove(arbiter);
            Wake(first);
            Wake(second);
        }

        arbiterScratch.Clear();
    }
}
