namespace Brawnway;

/// <summary>The virtual camera set-up to switch to.</summary>
public enum GameCameraType
{
    Standby = 0,
    Running = 1,
    BreakWall = 2,
    ButtonTrap = 3,
    ButtonTrapAfter = 4,
    Death = 5,
    Goal = 6,
    BreakingFloor = 7,
    NoneMove = 8,
}
