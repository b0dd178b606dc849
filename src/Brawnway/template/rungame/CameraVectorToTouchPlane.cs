using Stagehand.Cameras;

namespace HyperCasualTemplate.RunGame;

/// <summary>Converts screen points to world points in front of the main camera, riding on the camera itself.</summary>
public class CameraVectorToTouchPlane : Component
{
    public SceneObject? _camera;

    protected override void OnStart()
    {
        if (Camera.Main is not { } main)
        {
            Log.Warning($"{nameof(CameraVectorToTouchPlane)} on '{Name}': no main camera.");
            return;
        }

        _camera = main.SceneObject;
        Transform.SetParent(_camera.Transform, keepWorldPose: true);
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The world point <paramref name="distance"/> in front of the main camera on the ray through the screen point.</summary>
    public virtual Vector3 ReturnPointToWorldPosition(Vector3 screenPos, float distance)
    {
        var camera = _camera?.GetComponent<Camera>() ?? Camera.Main;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        return camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, distance));
    }
}
