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

    /// <summary>The goal button smashed: the dome squashing and the roads behind going down.</summary>
    GoalButton = 9,

    /// <summary>The goal wall punched through in the goal run.</summary>
    GoalWall = 10,

    /// <summary>The goal floor breaking under the runner, who hops back off it.</summary>
    GoalFloor = 11,
}
