using Stagehand.UI;

namespace Brawnway.FrontView;

/// <summary>The way back from front view: its button loads the game scene.</summary>
public class FrontViewExit : Component
{
    public const string MainScene = "Main";

    public Button? button;

    public string sceneName = MainScene;

    protected override void OnCreate() => button?.OnClick.Subscribe(_ => SceneObject.Engine.Scenes.Load(sceneName)).AddTo(this);
}
