namespace HyperCasualTemplate.RunGame;

/// <summary>How the touch-steered ball follows the finger: sideways share, forward and backward smoothing and gains, and the two depth switches.</summary>
[Serializable]
public class BallRunConfigData
{
    public float BallFallowSpeedX = 0.7f;

    public float BallFallowSpeedZ_Accele = 0.05f;

    public float BallFallowSpeedZ_Back = 0.015f;

    public float BallFallowPowerZ_Accele = 0.1f;

    public float BallFallowPowerZ_Back = 0.03f;

    /// <summary>No forward or backward move from dragging.</summary>
    public bool DisableAcceleZ;

    /// <summary>Smooth toward the touched point's depth instead of using the drag gain.</summary>
    public bool KeepAcceleZ;
}
