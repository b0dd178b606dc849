using Stagehand.Tweening;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Plays an entrance each time its node is shown: it grows from <see cref="fromScale"/>, slides in from
/// <see cref="fromOffset"/> and, with a canvas group on the node, fades in. It runs on unscaled time, so it
/// plays even while the game's time is stopped.
/// </summary>
public sealed class PopIn : Component
{
    public float delay;

    public float duration = 0.35f;

    public float fromScale = 0.4f;

    public Vector2 fromOffset;

    public Ease ease = Ease.OutBack;

    /// <summary>The node's scale at rest; the entrance ends there.</summary>
    public float restScale = 1f;

    private Vector2 restPosition;
    private RectTransform? rect;
    private CanvasGroup? group;
    private float elapsed;

    /// <summary>The entrance has played to its end.</summary>
    public bool IsDone => elapsed >= delay + duration;

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>();
        restPosition = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (IsDone)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = duration > 0f ? Math.Clamp((elapsed - delay) / duration, 0f, 1f) : 1f;
        var k = Easing.Evaluate(ease, t);
        var scale = restScale * MathUtil.LerpUnclamped(fromScale, 1f, k);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (rect is not null)
        {
            rect.AnchoredPosition = restPosition + (fromOffset * (1f - k));
        }

        if (group is not null)
        {
            // Fades over the first part of the entrance so the overshoot is seen solid.
            group.Alpha = Math.Clamp(t * 2.5f, 0f, 1f);
        }
    }
}
