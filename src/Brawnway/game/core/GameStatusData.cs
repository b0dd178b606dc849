namespace Brawnway;

/// <summary>A change of the game status, published on its own topic.</summary>
public struct GameStatusData
{
    public GameStatus status;
}
