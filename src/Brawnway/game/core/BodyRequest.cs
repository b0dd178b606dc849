namespace Brawnway;

/// <summary>What asked for a body change: a flick of the pointer, a key, the mouse wheel or a gamepad button.</summary>
public enum BodyInput
{
    Pointer,
    Key,
    Wheel,
}

/// <summary>A request for <paramref name="Body"/> through <paramref name="Input"/>, and whether it was taken.</summary>
public readonly record struct BodyRequest(PlayerStatusType Body, BodyInput Input, bool Taken);
