using Brawnway.Content.Ui;
using HyperCasualTemplate;
using Stagehand.Debugging;

namespace ThirdParty;

/// <summary>
/// The in-game debug panel of development builds: a panel that lives across scene loads, lists a freshly
/// registered <see cref="DebugOptions"/>, and holds the game's touch input back while it is open.
/// </summary>
public static class DebugOptionsPanel
{
    public const string ObjectName = "DebugOptionsPanel";

    /// <summary>Creates the panel and registers its container; call once the first scene has loaded.</summary>
    public static OptionsPanel Install(Engine engine)
    {
        engine.MakeCurrent();
        var options = new DebugOptions();
        DebugOptions.Current = options;
        var root = new SceneObject(ObjectName);
        engine.Scenes.SurviveSceneLoads(root);
        root.AddComponent<DebugPanel>();
        var panel = root.AddComponent<OptionsPanel>(p => p.Style = DebugPanelLook.Style);
        panel.Container = options;
        root.AddComponent<TouchHold>(h => h.holding = () => panel.IsOpen);
        return panel;
    }
}
