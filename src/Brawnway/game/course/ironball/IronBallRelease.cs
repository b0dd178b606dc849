using Stagehand.Physics;

namespace Brawnway;

/// <summary>
/// A stretch of track before an iron ball: while the runner crosses it, the ball is set rolling across the track at
/// the moment that has it cross the centre line just as the runner's front reaches it, whatever the runner's speed.
/// </summary>
public class IronBallRelease : Component
{
    public Rigidbody? ball;

    /// <summary>Velocity given to the ball, in the axes of the release's parent (the element, facing along the course).</summary>
    public Vector3 rollVelocity;

    /// <summary>The ball's radius, for the spin that matches its rolling.</summary>
    public float radius = 1f;

    /// <summary>How far before the ball's centre the runner's centre is when they touch (ball and runner radii).</summary>
    public float reach = 1.6f;

    public bool isTrigger;

    /// <summary>Sets the ball rolling now.</summary>
    public void Release()
    {
        if (isTrigger || ball is not { IsDestroyed: false, IsKinematic: false } body)
        {
            return;
        }

        isTrigger = true;
        var velocity = Vector3.Transform(rollVelocity, Transform.Parent?.Rotation ?? Quaternion.Identity);
        body.Velocity = velocity;

        // Rolling without slipping: spin about the axis across the motion.
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, velocity) / MathF.Max(0.01f, radius);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTrigger || ball is null || ball.IsDestroyed || !other.SceneObject.CompareTag("Player") || other.GetComponent<MassStrider>() is not { } runner)
        {
            return;
        }

        // In the element's own axes: the ball waits at one edge, the runner comes along +z.
        var element = Transform.Parent ?? Transform;
        var ballAt = element.InverseTransformPoint(ball.Transform.Position);
        var runnerAt = element.InverseTransformPoint(runner.Transform.Position);
        var roll = MathF.Abs(rollVelocity.X);
        var runnerTime = runner.speedZ > 0.01f ? (ballAt.Z - reach - runnerAt.Z) / runner.speedZ : float.PositiveInfinity;
        var ballTime = roll > 0.01f ? MathF.Abs(ballAt.X) / roll : 0f;
        if (runnerTime <= ballTime)
        {
            Release();
        }
    }
}
