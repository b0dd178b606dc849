using Stagehand.Services;
using Stagehand.Services.Social;

namespace ThirdParty;

/// <summary>Starts the social SDK and reports an app activation once it is initialised.</summary>
public class FacebookController : Component
{
    private ISocialSdk Sdk => ServiceHub.For(SceneObject.Engine).Social;

    /// <summary>Reports an activation at once when the SDK is already initialised; otherwise starts it.</summary>
    public virtual void Initialize()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }

        Sdk.Init(InitCallback, OnHideUnity);
    }

    public virtual bool IsInitialized() => Sdk.IsInitialized;

    private void InitCallback()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
        }
        else
        {
            Log.Error("Failed to Initialize the Facebook SDK");
        }
    }

    /// <summary>The SDK's own screen came over the game (false) or went (true); the game only notes it.</summary>
    private void OnHideUnity(bool isGameShown) => Log.Info("Facebook SDK screen - isGameShown: " + isGameShown);
}
