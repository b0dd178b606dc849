namespace HyperCasualTemplate.RunGame;

/// <summary>The template's concrete sideways mover.</summary>
public class PlayerMoveSidewaysController : PlayerMoveSidewaysControllerBase
{
}
