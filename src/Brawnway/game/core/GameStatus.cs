namespace Brawnway;

/// <summary>The state of the current level.</summary>
public enum GameStatus
{
    Standby = 0,
    Running = 1,
    WallFailed = 2,
    ButtonTrapFailed = 3,
    LevelFailed = 4,
    LevelClear = 5,
    GoalRunning = 6,
    Falling = 7,
    NoneStop = 8,
}
