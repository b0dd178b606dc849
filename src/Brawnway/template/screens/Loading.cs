using System.Collections;

namespace HyperCasualTemplate;

/// <summary>The loading scene's one job: wait for the service object and its first remote-config fetch, then load the game.</summary>
public class Loading : Component
{
    public string nextSceneName = "Main";

    protected override void OnStart() => StartRoutine(LoadWhenReady());

    private IEnumerator LoadWhenReady()
    {
        while (StaticValues.ThirdPartyManager is null)
        {
            yield return Wait.NextFrame;
        }

        if (!SceneObject.Engine.Device.IsNetworkReachable)
        {
            SceneObject.Engine.Scenes.Load(nextSceneName);
            yield break;
        }

        while (StaticValues.ThirdPartyManager is not { IsFetchFirebase: true })
        {
            yield return Wait.NextFrame;
        }

        SceneObject.Engine.Scenes.Load(nextSceneName);
    }
}
