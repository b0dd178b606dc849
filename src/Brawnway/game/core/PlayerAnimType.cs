namespace Brawnway;

/// <summary>The runner's animation request.</summary>
public enum PlayerAnimType
{
    Idle = 0,
    Run = 1,
    Death = 2,
    Dance = 3,
    Falling = 4,
    Punch = 5,
}
