using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Keeps a UI node gently alive: it turns at <see cref="spinSpeed"/>, bobs up and down by <see cref="bobHeight"/>
/// and breathes in scale by <see cref="pulse"/>, each around its resting pose, on unscaled time.
/// </summary>
public sealed class LoopingMotion : Component
{
    /// <summary>Degrees per second (counter-clockwise).</summary>
    public float spinSpeed;

    /// <summary>Canvas units up and down.</summary>
    public float bobHeight;

    /// <summary>Extra scale at the top of a breath (0.06 breathes between 1 and 1.06).</summary>
    public float pulse;

    /// <summary>Seconds of one bob or breath.</summary>
    public float period = 1f;

    private Vector2 restPosition;
    private Vector3 restScale;
    private RectTransform? rect;
    private float time;

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        restPosition = rect?.AnchoredPosition ?? Vector2.Zero;
        restScale = Transform.LocalScale;
    }

    protected override void OnUpdate()
    {
        time += Time.UnscaledDeltaTime;
        var wave = MathF.Sin(time * MathF.Tau / MathF.Max(period, 0.01f));
        if (spinSpeed != 0f)
        {
            Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, (time * spinSpeed) % 360f);
        }

        if (bobHeight != 0f && rect is not null)
        {
            rect.AnchoredPosition = restPosition + new Vector2(0f, wave * bobHeight);
        }

        if (pulse != 0f)
        {
            Transform.LocalScale = restScale * (1f + (pulse * 0.5f * (wave + 1f)));
        }
    }
}
