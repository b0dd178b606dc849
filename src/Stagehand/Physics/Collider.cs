using System.Numerics;
using Jitter2.Collision.Shapes;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.Physics;

/// <summary>
/// A shape in the physics world. On an object (or under an object) with a <see cref="Rigidbody"/> it is part
/// of that body; otherwise it is static and follows its transform. Disabling the collider or deactivating its
/// object takes it out of the world; enabling it brings it back where its transform now is.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    private protected Collider()
    {
    }

    /// <summary>
    /// A trigger is not solid: nothing collides with it, and overlaps with rigid bodies and character
    /// controllers are reported through <c>OnTriggerEnter/Stay/Exit</c>. May be switched at any time.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            if (value && !CanBeTrigger)
            {
                throw new InvalidOperationException($"A {GetType().Name} cannot be a trigger.");
            }

            isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (before its scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            RequireFinite(value, nameof(Center));
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Handle is { Kind: BodyKind.Rigid } handle ? handle.Rigidbody : null;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Handle is not null;

    /// <summary>World-space box around the shape; a point at the object's position while out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null || Handle is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal PhysicsWorld? World { get; set; }

    internal BodyHandle? Handle { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>Unique within the world; assigned at each registration.</summary>
    internal int Id { get; set; }

    /// <summary>Counts registrations, so a trigger pair made before a deactivation is not mistaken for the same one after it.</summary>
    internal int Generation { get; set; }

    /// <summary>The shape's placement in its body's frame (row-vector matrix).</summary>
    internal Matrix4x4 Offset { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    internal virtual bool CanBeTrigger => true;

    internal int Layer => SceneObject.Layer & 31;

    /// <summary>The plain shape, centred on its own origin and unscaled.</summary>
    internal abstract RigidBodyShape CreateInnerShape();

    protected override void OnEnable() => PhysicsWorld.For(SceneObject.Engine).Register(this);

    /// <summary>A collider built switched off makes its shape with the build, so switching it on in play makes none.</summary>
    protected override void OnBuiltInactive() => PrepareShape();

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>
    /// Makes the physics shape now, ahead of joining the world (a fracture makes its pieces' shapes as it builds them),
    /// so that joining later makes none. A change of geometry before then drops it again.
    /// </summary>
    internal void PrepareShape() => Shape ??= new ColliderShape(this, CreateInnerShape());

    private protected void GeometryChanged()
    {
        if (World is null)
        {
            Shape = null;
            return;
        }

        World.RebuildShape(this);
    }

    private protected static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
    }

    private protected static void RequirePositive(float value, string name)
    {
        if (!(value > 0) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number.");
        }
    }

    private protected static float AtLeastTiny(float value) => MathF.Max(value, 1e-4f);
}
