using Stagehand.Tweening;
using Stagehand.UI;

namespace HyperCasualTemplate.RunGame;

/// <summary>
/// The full-screen cover of the game scene, faded in and out on request. A fade reports its start (true) and end
/// (false) through the caller's callback; a request made while a fade runs is dropped and its callback never runs.
/// </summary>
public class LoadingView : Component
{
    public const float MaxFadeDuration = 10f;

    public CanvasGroup? canvasGroup;

    /// <summary>Seconds of a fade when the caller gives none; kept between 0 and <see cref="MaxFadeDuration"/>.</summary>
    public float fadeDuration = 2f;

    protected bool isFading;

    private Tween? fadeTween;

    public bool IsFading => isFading;

    public virtual void Show(Action<bool>? cb = null) => Show(DefaultDuration, cb);

    public virtual void Show(float fadeDuration, Action<bool>? cb = null) => Fade(1f, fadeDuration, cb);

    public virtual void Hide(Action<bool>? cb = null) => Hide(DefaultDuration, cb);

    public virtual void Hide(float fadeDuration, Action<bool>? cb = null) => Fade(0f, fadeDuration, cb);

    private float DefaultDuration => Math.Clamp(float.IsNaN(fadeDuration) ? 0f : fadeDuration, 0f, MaxFadeDuration);

    protected virtual void Fade(float end, float duration, Action<bool>? cb)
    {
        if (isFading)
        {
            return;
        }

        var group = canvasGroup ?? throw new InvalidOperationException($"{nameof(LoadingView)} on '{Name}' has no canvas group.");
        isFading = true;
        cb?.Invoke(true);

        // Nothing behind the cover may be pressed while it fades, whichever way.
        group.BlocksRaycasts = true;
        if (!(duration > 0f))
        {
            // An instant fade is over before the call returns, so the cover is gone (or up) this very frame.
            group.Alpha = end;
            Finish(end, cb);
            return;
        }

        fadeTween = Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration)
            .SetLink(SceneObject)
            .OnComplete(() => Finish(end, cb));
    }

    protected override void OnDestroy() => fadeTween?.Kill();

    private void Finish(float end, Action<bool>? cb)
    {
        fadeTween = null;
        if (canvasGroup is { } group)
        {
            group.BlocksRaycasts = end > 0f;
        }

        isFading = false;
        cb?.Invoke(false);
    }
}
