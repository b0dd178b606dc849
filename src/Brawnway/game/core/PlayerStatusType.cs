namespace Brawnway;

/// <summary>The runner's body: slender (Default) or muscular (Macho).</summary>
public enum PlayerStatusType
{
    Default = 0,
    Macho = 1,
}
