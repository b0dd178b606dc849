using Stagehand.Cameras;

namespace Brawnway;

/// <summary>One virtual camera of the rig and the camera set-up it serves.</summary>
public class CameraView : Component
{
    public GameCameraType type;

    private VirtualCamera? virtualCamera;

    public GameCameraType Type => type;

    /// <summary>The virtual camera's enabled flag (not this component's own).</summary>
    public new bool Enabled
    {
        get => Camera?.Enabled ?? false;
        set
        {
            if (Camera is { } camera)
            {
                camera.Enabled = value;
            }
        }
    }

    public Transform? Follow
    {
        get => Camera?.Follow;
        set
        {
            if (Camera is { } camera)
            {
                camera.Follow = value;
            }
        }
    }

    public Transform? LookAt
    {
        get => Camera?.LookAt;
        set
        {
            if (Camera is { } camera)
            {
                camera.LookAt = value;
            }
        }
    }

    public VirtualCamera? VirtualCamera => Camera;

    // Looked up on first use as well, so a controller created before this view still reaches the camera.
    private VirtualCamera? Camera => virtualCamera ??= GetComponent<VirtualCamera>();

    protected override void OnCreate() => virtualCamera = GetComponent<VirtualCamera>();
}
