/*
 * Carries new contacts from the simulation to components in two phases. BeginContactRecording
 * empties the lists before the step, RecordBeginCollide runs as the bodies' callback during it and
 * stores plain values, and DeliverContacts turns them into Collision objects once the poses are
 * written back. The set of keys lets a pair through once per step.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>Collision events: new contacts recorded during the step and delivered to components after it.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Built once in the constructor and attached to each body that NewHandle makes, pooled ones
    /// included.
    /// </summary>
    private readonly Action<Arbiter> onBeginCollide;
    private readonly HashSet<ArbiterKey> contactKeys = new(256);
    private readonly List<PendingContact> contacts = new(256);
    private readonly List<PendingContact> contactsDelivering = new(256);

    private void BeginContactRecording()
    {
        // Has to run before the step: keys left from the last one would silence a pair that parted
        // and touched again.
        contactKeys.Clear();
        contacts.Clear();
    }

    /// <summary>Runs inside the step: only records, so no game code runs while the simulation is mid-step.</summary>
    private void RecordBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // The callback sits on both bodies of a pair, so the same key can arrive twice in a step.
        if (!contactKeys.Add(key))
        {
            return;
        }

        // The key holds shape ids, not bodies, and its order need not match Body1 and Body2, so
        // each id is looked up on both.
        var first = FindShape(arbiter.Body1, key.Key1) ?? FindShape(arbiter.Body2, key.Key1);
        var second = FindShape(arbiter.Body2, key.Key2) ?? FindShape(arbiter.Body1, key.Key2);
        if (first is null || second is null)
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        Vector3 point;
        Vector3 normal;
        // Without a first contact point the pair's centres stand in: bodies at (0,0,0) and (0,2,0)
        // give point (0,1,0) and normal (0,1,0). Coinciding centres have no direction, so up is
        // used.
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (body1.Position + data.Contact0.RelativePosition1).ToNumerics();
            normal = data.Contact0.Normal.ToNumerics();
        }
        else
        {
            point = (body1.Position.ToNumerics() + body2.Position.ToNumerics()) * 0.5f;
            var between = body2.Position.ToNumerics() - body1.Position.ToNumerics();
            normal = between.LengthSquared() > 1e-12f ? Vector3.Normalize(between) : Vector3.UnitY;
        }

        // The contact normal pushes the second body along it; orient it from the first shape to the second.
        if (first.RigidBody != body1)
        {
            normal = -normal;
        }

        // Linear velocities of the bodies only; spin at the contact point is not counted.
        var velocityFirst = first.RigidBody.Velocity.ToNumerics();
        var velocitySecond = second.RigidBody.Velocity.ToNumerics();
        contacts.Add(new PendingContact(first.Owner, second.Owner, point, normal, velocityFirst - velocitySecond));
    }

    private static ColliderShape? FindShape(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return shapes[i] as ColliderShape;
            }
        }

        return null;
    }

    private void DeliverContacts()
    {
        // Handlers may step nothing, but they may move, switch or remove colliders: deliver from a copy.
        contactsDelivering.Clear();
        contactsDelivering.AddRange(contacts);
        contacts.Clear();
        foreach (var contact in contactsDelivering)
        {
            var a = contact.A;
            var b = contact.B;
            // The stored normal runs from A to B and the velocity is A's minus B's, so each side
            // gets the signs that suit it: a normal pointing towards itself and its own velocity
            // relative to the other. If A falls at (0,-3,0) onto a resting B, A receives (0,-3,0)
            // and B (0,3,0). Both are built before either is delivered, so A's handlers cannot
            // alter what B is told.
            var toA = new Collision(b, b.SceneObject, b.AttachedRigidbody, contact.Point, -contact.Normal, contact.RelativeVelocity);
            var toB = new Collision(a, a.SceneObject, a.AttachedRigidbody, contact.Point, contact.Normal, -contact.RelativeVelocity);
            DeliverCollision(a, toA);
            DeliverCollision(b, toB);
        }

        contactsDelivering.Clear();
    }

    private void DeliverCollision(Collider receiver, in Collision collision)
    {
        var obj = receiver.SceneObject;
        DeliverCollision(obj, collision);
        // A collider below its rigid body's object reports to both objects; when they are the
        // same, the check prevents a second call.
        var bodyObject = receiver.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            DeliverCollision(bodyObject, collision);
        }
    }

    private void DeliverCollision(SceneObject obj, in Collision collision) =>
        engine.CallComponents(obj, collision, static (component, collision) => component.InvokeCollisionEnter(collision));

    private readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
