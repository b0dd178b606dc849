namespace HyperCasualTemplate;

/// <summary>Shared template enumerations.</summary>
public static class Enums
{
    /// <summary>The touch phase reported each frame; the numbers match the device's touch phases.</summary>
    public enum TouchInfo
    {
        Began = 0,
        Moved = 1,
        Stationary = 2,
        Ended = 3,
        Canceled = 4,
        None = 99,
    }
}
