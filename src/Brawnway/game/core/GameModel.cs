namespace Brawnway;

/// <summary>The game-wide status that course elements read; written only by the game presenter.</summary>
public class GameModel : Component
{
    public GameStatus gameStatus = GameStatus.Standby;

    public PlayerStatusType playerStatus = PlayerStatusType.Default;
}
