using Stagehand.Core;

namespace Stagehand.Rendering;

/// <summary>A full-screen pass: while enabled, the frame reaches the screen through <see cref="Material"/> (its "_EffectPower" sets the strength).</summary>
public sealed class PostProcessEffect : Component
{
    public const string EffectPowerProperty = "_EffectPower";

    public Material Material { get; set; } = new("PostProcess");

    protected override void OnEnable() => RenderWorld.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);
}
