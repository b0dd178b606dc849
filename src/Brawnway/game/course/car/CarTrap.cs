using Stagehand.Physics;

namespace Brawnway;

/// <summary>Swaps a parked car for its wreck and throws the wreck with an impulse and a spin.</summary>
public class CarTrap : Component
{
    public Rigidbody? idle;

    public Rigidbody? crushed;

    /// <summary>Impulse given to the wreck, in the car's own axes (the world's for a car facing +z).</summary>
    public Vector3 force = Vector3.Zero;

    /// <summary>Angular impulse given to the wreck, in the car's own axes.</summary>
    public Vector3 torque = Vector3.Zero;

    public void CrushCar() => CrushCar(null);

    /// <summary>
    /// Swaps and throws, to the side of the car away from <paramref name="awayFrom"/> (a world position, the runner's)
    /// when given: the impulse's sideways part is mirrored to that side, so the wreck never comes down on the path.
    /// </summary>
    public void CrushCar(Vector3? awayFrom)
    {
        idle?.SceneObject.SetActive(false);
        if (crushed is null)
        {
            return;
        }

        crushed.SceneObject.SetActive(true);
        var facing = Transform.Rotation;
        var throwForce = force;
        if (awayFrom is { } from && throwForce.X != 0f)
        {
            var side = Transform.InverseTransformPoint(from).X <= 0f ? 1f : -1f;
            throwForce.X = MathF.Abs(throwForce.X) * side;
        }

        crushed.AddForce(Vector3.Transform(throwForce, facing), ForceMode.Impulse);
        crushed.AddTorque(Vector3.Transform(torque, facing), ForceMode.Impulse);
    }
}
