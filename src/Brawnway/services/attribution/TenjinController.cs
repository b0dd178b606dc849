using Stagehand.Services;

namespace ThirdParty;

/// <summary>Connects the attribution service once per launch, with the development key in development builds and the release key otherwise.</summary>
public class TenjinController : Component
{
    public TenjinConfig devConfig = new();

    public TenjinConfig prodConfig = new();

    /// <summary>The configuration in use, chosen when the component is created.</summary>
    public TenjinConfig config = null!;

    /// <summary>Connects; the game sends nothing else to the service.</summary>
    public virtual void Initialize() => ServiceHub.For(SceneObject.Engine).Attribution.Connect(config.apiKey);

    protected override void OnCreate() => config = SceneObject.Engine.Device.IsDevelopmentBuild ? devConfig : prodConfig;
}
