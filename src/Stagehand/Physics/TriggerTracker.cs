using System.Runtime.InteropServices;
using Jitter2.Collision;
using Stagehand.Core;

namespace Stagehand.Physics;

/// <summary>
/// The triggers of one physics world and the pairs they overlap: tested after each step, then delivered to the
/// components of both sides as enter, stay and exit.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld physics;
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(64);
    private readonly List<long> endedPairs = new(64);
    private readonly List<TriggerEvent> triggerEvents = new(128);
    private readonly List<TriggerEvent> triggerEventsDelivering = new(128);
    private readonly List<IDynamicTreeProxy> candidates = new(128);

    public TriggerTracker(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Starts testing a collider that is in the world and a trigger.</summary>
    public void Add(Collider trigger) => triggers.Add(trigger);

    public void Remove(Collider trigger) => triggers.Remove(trigger);

    /// <summary>
    /// Tests every trigger against the colliders its box meets. A pair counts when at least one side moves (a
    /// rigid body or a controller); both triggers count once. Pairs that ended because one side left the world
    /// or stopped being a trigger are dropped without an exit.
    /// </summary>
    public void Detect(DynamicTree tree, long step)
    {
        triggerEvents.Clear();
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

                if (!physics.LayersCollide(trigger.Layer, other.Layer))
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
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, pairKey, out var existed);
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

    /// <summary>Delivers the events of the last <see cref="Detect"/>; handlers may move, switch or remove colliders.</summary>
    public void Deliver()
    {
        triggerEventsDelivering.Clear();
        triggerEventsDelivering.AddRange(triggerEvents);
        triggerEvents.Clear();
        foreach (var e in triggerEventsDelivering)
        {
            Deliver(e.Phase, e.Trigger, e.Other);
            Deliver(e.Phase, e.Other, e.Trigger);
        }

        triggerEventsDelivering.Clear();
    }

    /// <summary>Tells the receiver's object (and its rigid body's object, if that is another) about the other collider.</summary>
    private void Deliver(TriggerPhase phase, Collider receiver, Collider other)
    {
        var obj = receiver.SceneObjectOrNull;
        if (obj is null)
        {
            return;
        }

        Deliver(phase, obj, other);
        var bodyObject = receiver.AttachedRigidbody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            Deliver(phase, bodyObject, other);
        }
    }

    private void Deliver(TriggerPhase phase, SceneObject obj, Collider other)
    {
        var engine = physics.Engine;
        switch (phase)
        {
            case TriggerPhase.Enter:
                engine.CallComponents(obj, other, static (component, other) => component.InvokeTriggerEnter(other));
                break;
            case TriggerPhase.Stay:
                engine.CallComponents(obj, other, static (component, other) => component.InvokeTriggerStay(other));
                break;
            default:
                engine.CallComponents(obj, other, static (component, other) => component.InvokeTriggerExit(other));
                break;
        }
    }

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
