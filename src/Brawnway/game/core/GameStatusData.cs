namespace Brawnway;

/// <summary>A change of the game status, published on its own topic.</summary>
public sealed class GameStatusData
{
    public GameStatus status;
}
