namespace Stagehand.Services.Social;

/// <summary>A social SDK that the game initialises and through which it reports app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK; <paramref name="onInitComplete"/> follows on the main thread, after which
    /// <see cref="IsInitialized"/> tells the outcome. <paramref name="onHideGame"/> is called with false when the
    /// SDK's own screen covers the game and with true when it has gone again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();
}
