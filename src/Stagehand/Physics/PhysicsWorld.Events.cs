using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>Events: new contacts recorded during the step, trigger overlaps tested after it, and delivery to components.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly HashSet<ArbiterKey> contactKeys = new(256);
    private readonly List<PendingContact> contacts = new(256);
    private readonly List<PendingContact> contactsDelivering = new(256);
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(64);
    private readonly List<long> endedPairs = new(64);
    private readonly List<TriggerEvent> triggerEvents = new(128);
    private readonly List<TriggerEvent> triggerEventsDelivering = new(128);
    private readonly List<IDynamicTreeProxy> candidates = new(128);

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private void BeginContactRecording()
    {
        contactKeys.Clear();
        contacts.Clear();
    }

    /// <summary>Runs inside the step: only records, so no game code runs while the simulation is mid-step.</summary>
    private void RecordBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!contactKeys.Add(key))
        {
            return;
        }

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

    /// <summary>
    /// Tests every trigger against the colliders its box meets. A pair counts when at least one side moves (a
    /// rigid body or a controller); both triggers count once. Pairs that ended because one side left the world
    /// or stopped being a trigger are dropped without an exit.
    /// </summary>
    private void DetectTriggers()
    {
        triggerEvents.Clear();
        var step = StepCount;
        var tree = world.DynamicTree;
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var triggerShape = trigger.Shape;
            var triggerHandle = trigger.Handle;
            if (triggerShape is null || triggerHandle is null)
            {
                continue;
            }

            var box = triggerShape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not ColliderShape otherShape)
                {
                    continue;
                }

                var other = otherShape.Owner;
                var otherHandle = other.Handle;
                if (other == trigger || otherHandle is null || otherHandle == triggerHandle)
                {
                    continue;
                }

                if (!triggerHandle.IsMoving && !otherHandle.IsMoving)
                {
                    continue;
                }

                if (other.IsTrigger && other.Id < trigger.Id)
                {
                    continue;
                }

                if (!LayersCollide(trigger.Layer, other.Layer))
                {
                    continue;
                }

                var triggerBody = triggerHandle.Body;
                var otherBody = otherHandle.Body;
                if (!NarrowPhase.Overlap(triggerShape, otherShape, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position))
                {
                    continue;
                }

                var pairKey = ((long)trigger.Id << 32) | (uint)other.Id;
                ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, pairKey, out var existed);
                var same = existed && pair.Trigger == trigger && pair.Other == other
                    && pair.TriggerGeneration == trigger.Generation && pair.OtherGeneration == other.Generation;
                if (!same)
                {
                    pair = new TriggerPair(trigger, other, trigger.Generation, other.Generation, step);
                    triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, trigger, other));
                }
                else
                {
                    pair.LastStep = step;
                }

                triggerEvents.Add(new TriggerEvent(TriggerPhase.Stay, trigger, other));
            }
        }

        endedPairs.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.LastStep != step)
            {
                endedPairs.Add(key);
            }
        }

        foreach (var key in endedPairs)
        {
            triggerPairs.Remove(key, out var pair);
            if (pair.IsStillValid)
            {
                triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, pair.Trigger, pair.Other));
            }
        }

        endedPairs.Clear();
        candidates.Clear();
    }

    private void DeliverEvents()
    {
        // Handlers may step nothing, but they may move, switch or remove colliders: deliver from copies.
        contactsDelivering.Clear();
        contactsDelivering.AddRange(contacts);
        contacts.Clear();
        foreach (var contact in contactsDelivering)
        {
            var a = contact.A;
            var b = contact.B;
            var toA = new Collision(b, b.SceneObject, b.AttachedRigidbody, contact.Point, -contact.Normal, contact.RelativeVelocity);
            var toB = new Collision(a, a.SceneObject, a.AttachedRigidbody, contact.Point, contact.Normal, -contact.RelativeVelocity);
            DeliverCollision(a, toA);
            DeliverCollision(b, toB);
        }

        contactsDelivering.Clear();

        triggerEventsDelivering.Clear();
        triggerEventsDelivering.AddRange(triggerEvents);
        triggerEvents.Clear();
        foreach (var e in triggerEventsDelivering)
        {
            DeliverTrigger(e.Phase, e.Trigger, e.Other);
            DeliverTrigger(e.Phase, e.Other, e.Trigger);
        }

        triggerEventsDelivering.Clear();
    }

    private void DeliverCollision(Collider receiver, in Collision collision)
    {
        var obj = receiver.SceneObject;
        DeliverCollision(obj, collision);
        var bodyObject = receiver.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            DeliverCollision(bodyObject, collision);
        }
    }

    private void DeliverCollision(SceneObject obj, in Collision collision)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsCreated || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                component.InvokeCollisionEnter(collision);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                engine.ReportException(component, e);
            }
        }
    }

    /// <summary>Tells the receiver's object (and its rigid body's object, if that is another) about the other collider.</summary>
    private void DeliverTrigger(TriggerPhase phase, Collider receiver, Collider other)
    {
        var obj = receiver.SceneObjectOrNull;
        if (obj is null)
        {
            return;
        }

        DeliverTrigger(phase, obj, other);
        var bodyObject = receiver.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            DeliverTrigger(phase, bodyObject, other);
        }
    }

    private void DeliverTrigger(TriggerPhase phase, SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsCreated || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        component.InvokeTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        component.InvokeTriggerStay(other);
                        break;
                    default:
                        component.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception e) when (e is not ComponentException)
            {
                engine.ReportException(component, e);
            }
        }
    }

    private readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Trigger, Collider Other);

    private struct TriggerPair
    {
        public TriggerPair(Collider trigger, Collider other, int triggerGeneration, int otherGeneration, long lastStep)
        {
            Trigger = trigger;
            Other = other;
            TriggerGeneration = triggerGeneration;
            OtherGeneration = otherGeneration;
            LastStep = lastStep;
        }

        public Collider Trigger { get; }

        public Collider Other { get; }

        public int TriggerGeneration { get; }

        public int OtherGeneration { get; }

        public long LastStep { get; set; }

        /// <summary>Both still in the world as they were when the pair began, and the trigger still a trigger.</summary>
        public readonly bool IsStillValid =>
            Trigger.IsInWorld && Other.IsInWorld && Trigger.IsTrigger
            && Trigger.Generation == TriggerGeneration && Other.Generation == OtherGeneration;
    }
}
