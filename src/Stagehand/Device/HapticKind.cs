namespace Stagehand.Device;

/// <summary>Haptic presets a device can play.</summary>
public enum HapticKind
{
    HeavyImpact,
    Failure,
    Vibrate,
}
