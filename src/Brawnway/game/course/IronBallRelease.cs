using Stagehand.Physics;

namespace Brawnway;

/// <summary>A volume ahead of an iron ball: when the runner enters it, the ball starts rolling across the track, timed to meet the runner.</summary>
public class IronBallRelease : Component
{
    public Rigidbody? ball;

    /// <summary>Velocity given to the ball, in the axes of the release's parent (the element, facing along the course).</summary>
    public Vector3 rollVelocity;

    /// <summary>The ball's radius, for the spin that matches its rolling.</summary>
    public float radius = 1f;

    public bool isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !other.SceneObject.CompareTag("Player") || ball is not { IsDestroyed: false, IsKinematic: false } body)
        {
            return;
        }

        isTrigger = true;
        var velocity = Vector3.Transform(rollVelocity, Transform.Parent?.Rotation ?? Quaternion.Identity);
        body.Velocity = velocity;

        // Rolling without slipping: spin about the axis across the motion.
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, velocity) / MathF.Max(0.01f, radius);
    }
}
