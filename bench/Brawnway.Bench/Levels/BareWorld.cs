using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stagehand.Core;
using Stagehand.Physics;

namespace Brawnway.Bench.Levels;

/// <summary>
/// A bare Jitter2 world holding the same bodies as a running game at one moment: each solid collider as a body of
/// the same shape, pose and motion (static, moving with its rigid body's velocities, or the runner as a kinematic
/// capsule at its speed). Triggers are left out, as the library has none. Stepped single-threaded, as the game does.
/// </summary>
internal sealed class BareWorld
{
    private readonly World world = new();

    private BareWorld()
    {
    }

    public int Bodies { get; private set; }

    public int Moving { get; private set; }

    public static BareWorld Mirror(Engine engine, Vector3 runnerVelocity)
    {
        var bare = new BareWorld();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var collider in root.GetComponentsInChildren<Collider>())
                {
                    if (collider.IsInWorld && !collider.IsTrigger && Shape(collider) is { } shape)
                    {
                        bare.Add(collider, shape, runnerVelocity);
                    }
                }
            }
        }

        return bare;
    }

    public void Step() => world.Step(1f / 60f, multiThread: false);

    private static RigidBodyShape? Shape(Collider collider)
    {
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        var widest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return collider switch
        {
            BoxCollider box => new BoxShape((box.Size * scale).ToJitter()),
            SphereCollider sphere => new SphereShape(sphere.Radius * widest),
            CapsuleCollider capsule => new CapsuleShape(capsule.Radius * widest, MathF.Max(0.01f, (capsule.Height * scale.Y) - (2f * capsule.Radius * widest))),
            CharacterController controller => new CapsuleShape(controller.Radius, MathF.Max(0.01f, controller.Height - (2f * controller.Radius))),
            ConvexCollider convex when convex.Points.Count >= 4 => new PointCloudShape(convex.Points.Select(p => (p * scale).ToJitter()).ToList()),
            _ => null,
        };
    }

    private void Add(Collider collider, RigidBodyShape shape, Vector3 runnerVelocity)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        var transform = collider.Transform;
        body.Position = (transform.Position + Vector3.Transform(collider.Center, transform.Rotation)).ToJitter();
        var q = transform.Rotation;
        body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        Bodies++;
        if (collider is CharacterController)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = runnerVelocity.ToJitter();
            Moving++;
        }
        else if (collider.AttachedRigidbody is { } rigidbody && !rigidbody.IsKinematic)
        {
            body.SetMassInertia(rigidbody.Mass);
            body.Velocity = rigidbody.Velocity.ToJitter();
            body.AngularVelocity = rigidbody.AngularVelocity.ToJitter();
            body.SetActivationState(!rigidbody.IsSleeping);
            Moving += rigidbody.IsSleeping ? 0 : 1;
        }
        else
        {
            body.MotionType = collider.AttachedRigidbody is null ? MotionType.Static : MotionType.Kinematic;
        }
    }
}

internal static class JitterVectors
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
}
