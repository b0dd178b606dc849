using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The full-screen effect on the rendering camera, with one strength parameter on its material. It is never drawn for a
/// player who asked for less motion (the stored "reduce motion" switch), though it is switched as always.
/// </summary>
public class PostProcessController : Component
{
    public const string effectPowerName = "_EffectPower";

    public Material? postProcessMat;

    private PostProcessEffect? effect;

    /// <summary>The material's "_EffectPower"; 0 without a material or without that property.</summary>
    public float EffectPower
    {
        get => postProcessMat is not null && postProcessMat.HasProperty(effectPowerName) ? postProcessMat.GetFloat(effectPowerName) : 0f;
        set
        {
            if (postProcessMat is not null && postProcessMat.HasProperty(effectPowerName))
            {
                postProcessMat.SetFloat(effectPowerName, value);
            }
        }
    }

    protected override void OnCreate()
    {
        effect = GetComponent<PostProcessEffect>();
        if (postProcessMat is null)
        {
            Enabled = false;
            return;
        }

        if (effect is not null)
        {
            effect.Material = postProcessMat;
        }
    }

    // The engine's effect pass draws the frame through the material; it runs exactly while this controller is on.
    protected override void OnEnable() => SetEffectEnabled(postProcessMat is not null && !HyperCasualTemplate.Data.IsReduceMotionOn);

    protected override void OnDisable() => SetEffectEnabled(false);

    private void SetEffectEnabled(bool value)
    {
        effect ??= GetComponent<PostProcessEffect>();
        if (effect is not null)
        {
            effect.Enabled = value;
        }
    }
}
