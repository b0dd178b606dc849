namespace Brawnway.Content.Runner;

/// <summary>The runner's UI on the game canvas: the change cooldown (bind it for injection) and the body icons.</summary>
public sealed record RunnerUiParts(ChangeIntervalView IntervalView, PlayerStatusView StatusView, PlayerStatusPresenter StatusPresenter);
