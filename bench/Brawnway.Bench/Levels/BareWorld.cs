using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Bench.Levels;

/// <summary>
/// A bare Jitter2 world holding the same bodies as a running game at one moment, copied from the game's own
/// simulation: one body per game body with the same shapes at the same offsets (a rigid body with several
/// colliders stays one compound body), the same motion type, mass and inertia, pose, velocities, damping,
/// gravity flag, continuous collision and sleeping state, and the world's gravity, substeps and solver
/// iterations. Triggers stay in as the game has them, shapes in the tree that a pair filter keeps out of
/// contact generation, and the filter applies the game's rules: no triggers, no pairs without a dynamic body,
/// no ignored layers. The runner's controller, which the game moves by setting its kinematic body's position
/// each frame, moves here at the controller's velocity. Stepped single-threaded, as the game does.
/// </summary>
internal sealed class BareWorld
{
    private readonly World world = new();

    private BareWorld()
    {
    }

    /// <summary>Solid bodies (a body with at least one collider that is not a trigger).</summary>
    public int Bodies { get; private set; }

    /// <summary>Solid bodies the step moves: awake dynamic bodies and the runner.</summary>
    public int Moving { get; private set; }

    /// <summary>Bodies in the game's world, solid or not (static colliders each have one).</summary>
    public int GameBodies { get; private set; }

    /// <summary>Trigger shapes carried along.</summary>
    public int Triggers { get; private set; }

    public static BareWorld Mirror(Engine engine)
    {
        var bare = new BareWorld();
        var physics = PhysicsWorld.For(engine);
        var game = physics.Simulation;
        var world = bare.world;
        world.Gravity = game.Gravity;
        world.SubstepCount = game.SubstepCount;
        world.SolverIterations = game.SolverIterations;
        world.AllowDeactivation = game.AllowDeactivation;
        world.EnableAuxiliaryContactPoints = game.EnableAuxiliaryContactPoints;
        world.BroadPhaseFilter = new PairFilter(physics);
        foreach (var handle in physics.Handles)
        {
            bare.Add(handle);
        }

        bare.GameBodies = physics.BodyCount;

        return bare;
    }

    public void Step() => world.Step(1f / 60f, multiThread: false);

    private void Add(BodyHandle handle)
    {
        var source = handle.Body;
        var body = world.CreateRigidBody();
        var solid = false;
        foreach (var collider in handle.Colliders)
        {
            var original = collider.Shape!;
            body.AddShape(new BareShape(collider.CreateInnerShape(), original.Translation, original.Transformation, collider.Layer, collider.IsTrigger), MassInertiaUpdateMode.Preserve);
            solid |= !collider.IsTrigger;
            Triggers += collider.IsTrigger ? 1 : 0;
        }

        body.Position = source.Position;
        body.Orientation = source.Orientation;
        body.MotionType = source.MotionType;
        body.Friction = source.Friction;
        body.Restitution = source.Restitution;
        body.Damping = source.Damping;
        body.AffectedByGravity = source.AffectedByGravity;
        body.EnableCcd = source.EnableCcd;
        if (source.MotionType == MotionType.Dynamic)
        {
            var inverse = source.InverseInertia;
            body.SetMassInertia(inverse, 1f / source.Mass, setAsInverse: true);
        }

        if (handle.Controller is { } controller)
        {
            body.Velocity = controller.Velocity.ToJitter();
        }
        else if (source.MotionType != MotionType.Static)
        {
            body.Velocity = source.Velocity;
            body.AngularVelocity = source.AngularVelocity;
        }

        if (source.MotionType != MotionType.Static)
        {
            body.SetActivationState(source.IsActive);
        }

        if (solid)
        {
            Bodies++;
            Moving += handle.Controller is not null || (source.MotionType == MotionType.Dynamic && source.IsActive) ? 1 : 0;
        }
    }

    /// <summary>A collider's shape as the game places it, with the layer and trigger flag the pair filter reads.</summary>
    private sealed class BareShape : TransformedShape
    {
        public BareShape(RigidBodyShape inner, JVector translation, JMatrix transformation, int layer, bool trigger)
            : base(inner, translation, transformation)
        {
            Layer = layer;
            Trigger = trigger;
        }

        public int Layer { get; }

        public bool Trigger { get; }
    }

    /// <summary>The game's contact rules, nothing more.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld physics;

        public PairFilter(PhysicsWorld physics)
        {
            this.physics = physics;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not BareShape a || proxyB is not BareShape b)
            {
                return true;
            }

            if (a.Trigger || b.Trigger)
            {
                return false;
            }

            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            return physics.LayersCollide(a.Layer, b.Layer);
        }
    }
}

internal static class JitterVectors
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
}
