namespace Brawnway;

/// <summary>Switches one camera set-up on or off, with its targets and the full-screen effect.</summary>
public struct CameraTypeData
{
    public GameCameraType Type;

    public Transform? Follow;

    public Transform? LookAt;

    public bool IsActive;

    public bool IsEffect;

    public float EffectPower;
}
