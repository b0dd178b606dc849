/*
 * Listens to the model's events and answers them with calls on the controller, so the model needs
 * no reference to it. Init connects the handlers and OnDestroy disconnects them. The model's
 * setters raise their event on each assignment, even when the value stays the same, so assigning
 * Hidden twice asks for two loads.
 */
namespace ThirdParty;

/// <summary>Turns advertising state changes into banner switches, reloads and load retries.</summary>
public class AppLovinPresenter : Component
{
    public AppLovinModel model = null!;

    public AppLovinController controller = null!;

    private bool wired;

    /// <summary>
    /// Both model and controller must be set before this runs; a second call adds no duplicate
    /// listeners.
    /// </summary>
    public virtual void Init()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        model.OnIsShowBanner.AddListener(controller.ToggleBanner);
        model.OnInterstisialRetryAttempt.AddListener(OnInterstitialRetry);
        model.OnInterstitialState.AddListener(OnInterstitialState);
        model.OnRewardedRetryAttempt.AddListener(OnRewardedRetry);
        model.OnRewardedState.AddListener(OnRewardedState);
    }

    protected override void OnDestroy()
    {
        if (!wired)
        {
            return;
        }

        // This delegate is built anew from the controller field, so it equals the one added only
        // while the field holds the same instance as in Init.
        model.OnIsShowBanner.RemoveListener(controller.ToggleBanner);
        model.OnInterstisialRetryAttempt.RemoveListener(OnInterstitialRetry);
        model.OnInterstitialState.RemoveListener(OnInterstitialState);
        model.OnRewardedRetryAttempt.RemoveListener(OnRewardedRetry);
        model.OnRewardedState.RemoveListener(OnRewardedState);
    }

    private void OnInterstitialRetry(int value)
    {
        // Resetting the counter to 0 raises the event too and must not start a load; 2 passes
        // attempt 2 on.
        if (value > 0)
        {
            controller.OnRetryInterstialLoad(value);
        }
    }

    private void OnInterstitialState(InterstitialState state)
    {
        if (state is InterstitialState.FailedToDisplay or InterstitialState.Hidden)
        {
            controller.LoadInterstitial();
        }
    }

    private void OnRewardedRetry(int value)
    {
        if (value > 0)
        {
            controller.OnRetryRewardedLoad(value);
        }
    }

    private void OnRewardedState(RewardedState state)
    {
        if (state is RewardedState.AdDismissed or RewardedState.FailedToDisplay)
        {
            controller.LoadRewardedAd();
        }
    }
}
