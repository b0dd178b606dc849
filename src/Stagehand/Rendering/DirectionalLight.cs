using Stagehand.Core;

namespace Stagehand.Rendering;

/// <summary>Sunlight along the object's forward axis, plus the scene's ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    protected override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);
}
