using Stagehand.Physics;

namespace Brawnway;

/// <summary>Swaps a parked car for its wreck and throws the wreck with an impulse and a spin.</summary>
public class CarTrap : Component
{
    public Rigidbody? idle;

    public Rigidbody? crushed;

    public Vector3 force = Vector3.Zero;

    public Vector3 torque = Vector3.Zero;

    public void CrushCar()
    {
        idle?.SceneObject.SetActive(false);
        if (crushed is null)
        {
            return;
        }

        crushed.SceneObject.SetActive(true);
        crushed.AddForce(force, ForceMode.Impulse);
        crushed.AddTorque(torque, ForceMode.Impulse);
    }
}
