using HyperCasualTemplate.RunGame;

namespace Brawnway;

/// <summary>The game's stage configuration.</summary>
public class StageConfig : StageConfigBase
{
}
