namespace HyperCasualTemplate.RunGame;

/// <summary>The loading hand-off flags: the cover is fading, the remote settings have been fetched.</summary>
public interface IGameStatusModel
{
    bool IsFading { get; }

    bool IsFetchRemoteConfig { get; }

    ReadOnlyReactiveProperty<bool> OnFading { get; }

    ReadOnlyReactiveProperty<bool> OnFetchRemoteConfig { get; }

    void UpdateOnFading(bool value);

    void UpdateOnFetchRemoteConfig(bool value);
}
