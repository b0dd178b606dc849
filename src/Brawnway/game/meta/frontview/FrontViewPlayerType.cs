namespace Brawnway.FrontView;

/// <summary>The body front view shows.</summary>
public enum FrontViewPlayerType
{
    Default = 0,
    Macho = 1,
}
