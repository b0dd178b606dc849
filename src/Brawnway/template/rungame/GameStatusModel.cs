/*
 * Both flags start false and are exposed read-only, so changes go through the two update methods.
 * GamePresenterBase passes those methods as callbacks to the cover and the fetch event, and
 * subscribes to the properties to react.
 */
namespace HyperCasualTemplate.RunGame;

/// <summary>Holds the loading hand-off flags as observable properties.</summary>
public class GameStatusModel : IGameStatusModel
{
    private readonly ReactiveProperty<bool> fading = new(false);
    private readonly ReactiveProperty<bool> fetchRemoteConfig = new(false);

    public bool IsFading => fading.Value;

    public bool IsFetchRemoteConfig => fetchRemoteConfig.Value;

    public ReadOnlyReactiveProperty<bool> OnFading => fading;

    public ReadOnlyReactiveProperty<bool> OnFetchRemoteConfig => fetchRemoteConfig;

    public virtual void UpdateOnFading(bool value) => fading.Value = value;

    public virtual void UpdateOnFetchRemoteConfig(bool value) => fetchRemoteConfig.Value = value;
}
