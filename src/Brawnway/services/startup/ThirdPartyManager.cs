using Stagehand.Core;

namespace ThirdParty;

/// <summary>The one persistent service object through which the game reaches the outside services.</summary>
public class ThirdPartyManager : Component
{
}
