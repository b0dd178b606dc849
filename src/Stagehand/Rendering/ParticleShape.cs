namespace Stagehand.Rendering;

/// <summary>How a backend draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A small axis-aligned cube.</summary>
    Cube,
}
