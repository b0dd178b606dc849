namespace Stagehand.Device;

/// <summary>Where the game runs.</summary>
public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
    Headless,
}
