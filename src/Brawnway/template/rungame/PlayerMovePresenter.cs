namespace HyperCasualTemplate.RunGame;

/// <summary>The template's concrete move presenter.</summary>
public class PlayerMovePresenter : PlayerMovePresenterBase
{
}
