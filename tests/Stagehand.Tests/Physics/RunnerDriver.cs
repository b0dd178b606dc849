using System.Numerics;
using Stagehand.Core;
using Stagehand.Physics;

namespace Stagehand.Tests.Physics;

/// <summary>Drives a controller each frame the way a runner does: a horizontal speed plus gravity that restarts on the ground.</summary>
internal sealed class RunnerDriver : Component
{
    private float verticalSpeed;

    public Vector3 Speed { get; set; }

    public float Gravity { get; set; } = -9.81f;

    /// <summary>Hits of each move, one list per frame.</summary>
    public List<List<ControllerHit>> MoveHits { get; } = new();

    /// <summary>Capsule centre after each move.</summary>
    public List<Vector3> Positions { get; } = new();

    public List<bool> Grounded { get; } = new();

    private List<ControllerHit>? current;

    protected override void OnUpdate()
    {
        var controller = GetComponent<CharacterController>()!;
        var dt = Time.DeltaTime;
        verticalSpeed = controller.IsGrounded ? Gravity * dt : verticalSpeed + (Gravity * dt);
        current = new List<ControllerHit>();
        controller.Move(new Vector3(Speed.X, verticalSpeed, Speed.Z) * dt);
        MoveHits.Add(current);
        current = null;
        Positions.Add(controller.WorldCenter);
        Grounded.Add(controller.IsGrounded);
    }

    protected override void OnControllerHit(ControllerHit hit) => current?.Add(hit);
}
