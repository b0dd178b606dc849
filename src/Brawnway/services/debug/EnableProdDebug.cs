using System.Collections;
using Stagehand.UI;

namespace ThirdParty;

/// <summary>
/// The production debug panel: hidden until remote values are in (or the device is offline), then shown for
/// good only when the "EnableProdDebug" setting is true, with a button to the mediation debugger and a list of
/// every setting with the value the game uses (a snapshot taken when it is set up).
/// </summary>
public class EnableProdDebug : Component
{
    public CanvasGroup? rootCanvasGroup;

    public Button? mediationDebuggerButton;

    public Button? openCheckRemoteConfigButton;

    public Button? closeCheckRemoteConfigButton;

    public CanvasGroup? remoteConfigListCanvasGroup;

    public RectTransform? rootConfigList;

    /// <summary>The row template; each setting gets one row built from it inside <see cref="rootConfigList"/>.</summary>
    public Prefab? checkRemoteConfigItem;

    /// <summary>True once the panel has been set up and shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The rows built, in order.</summary>
    public List<CheckRemoteConfigItem> Items { get; } = new();

    protected override void OnCreate() => rootCanvasGroup?.SetVisible(false);

    protected override void OnStart() => StartRoutine(WaitForSettings());

    private IEnumerator WaitForSettings()
    {
        while (!ThirdPartyManager.IsFetchFinishedOrOffline)
        {
            yield return Wait.NextFrame;
        }

        if (!ConfigData.GetValue<bool>(Config.EnableProdDebug))
        {
            yield break;
        }

        SetUp();
    }

    private void SetUp()
    {
        rootCanvasGroup?.SetVisible(true);
        remoteConfigListCanvasGroup?.SetVisible(false);
        mediationDebuggerButton?.OnClick.Subscribe(_ => HyperCasualTemplate.StaticValues.ThirdPartyManager?.ShowMediationDebugger()).AddTo(this);
        openCheckRemoteConfigButton?.OnClick.Subscribe(_ => remoteConfigListCanvasGroup?.SetVisible(true)).AddTo(this);
        closeCheckRemoteConfigButton?.OnClick.Subscribe(_ => remoteConfigListCanvasGroup?.SetVisible(false)).AddTo(this);
        BuildList();
        IsShown = true;
    }

    private void BuildList()
    {
        if (rootConfigList is null || checkRemoteConfigItem is null)
        {
            return;
        }

        foreach (var config in ConfigData.GetConfigs())
        {
            var item = checkRemoteConfigItem.Build(rootConfigList.SceneObject).GetComponentInChildren<CheckRemoteConfigItem>(includeInactive: true);
            if (item is null)
            {
                continue;
            }

            Items.Add(item);
            switch (DefaultValueAttribute.GetDefaultValue(config))
            {
                case bool:
                    item.Init<bool>(config);
                    break;
                case int or long:
                    item.Init<int>(config);
                    break;
                case float or double:
                    item.Init<float>(config);
                    break;
                case string:
                    item.Init<string>(config);
                    break;
            }
        }
    }
}
