using HyperCasualTemplate.RunGame;

namespace Brawnway;

/// <summary>The game's level table.</summary>
public class LevelTable : LevelTableBase
{
}
