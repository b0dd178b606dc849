using Stagehand.Physics;

namespace Brawnway;

/// <summary>A ramp: the runner entering it jumps with <see cref="jumpForce"/> (local axes); it fires once, then switches its collider off.</summary>
public class JumpTrigger : Component
{
    public Vector3 jumpForce = Vector3.Zero;

    /// <summary>Raised after the runner was sent up, for the ramp's look and sound.</summary>
    public event Action<MassStrider>? Jumped;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        if (other.SceneObject.GetComponent<MassStrider>() is { } runner)
        {
            runner.Jump(jumpForce);
            Jumped?.Invoke(runner);
        }

        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
