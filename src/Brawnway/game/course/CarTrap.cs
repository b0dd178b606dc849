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

    public void CrushCar()
    {
        idle?.SceneObject.SetActive(false);
        if (crushed is null)
        {
            return;
        }

        crushed.SceneObject.SetActive(true);
        var facing = Transform.Rotation;
        crushed.AddForce(Vector3.Transform(force, facing), ForceMode.Impulse);
        crushed.AddTorque(Vector3.Transform(torque, facing), ForceMode.Impulse);
    }
}
