using HyperCasualTemplate;
using Stagehand.Tweening;
using Stagehand.UI;

namespace Brawnway;

/// <summary>
/// The game's own cover: when enabled it goes away at once if the remote settings are in (or there is no network),
/// otherwise it stays up until they arrive and then fades out, reporting the fade and the wait through streams.
/// </summary>
public class LoadingView : Component
{
    public CanvasGroup? canvasGroup;

    public float fadeDuration = 2f;

    private readonly ReactiveProperty<bool> isFading = new(false);
    private readonly Subject<bool> fetchRemoteConfigSubject = new();
    private Tween? fadeTween;
    private Action<bool>? fetchListener;
    private ThirdParty.ThirdPartyManager? listenedManager;

    /// <summary>Whether a fade runs; a new subscriber gets the current value first.</summary>
    public ReadOnlyReactiveProperty<bool> OnFading => isFading;

    /// <summary>False when the cover went away at once; true when the remote settings arrived while it was up.</summary>
    public Observable<bool> OnFetchRemoteConfig => fetchRemoteConfigSubject;

    public virtual void Show() => Show(fadeDuration);

    public virtual void Show(float fadeDuration) => Fade(1f, fadeDuration);

    public virtual void Hide() => Hide(fadeDuration);

    public virtual void Hide(float fadeDuration) => Fade(0f, fadeDuration);

    protected override void OnEnable()
    {
        var manager = StaticValues.ThirdPartyManager;
        if ((manager is not null && manager.IsFetchFirebase) || !SceneObject.Engine.Device.IsNetworkReachable)
        {
            Hide(0f);
            fetchRemoteConfigSubject.OnNext(false);
            return;
        }

        Show(0f);
        Observable.NextFrame().Subscribe(_ => WaitForFetch()).AddTo(this);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        fadeTween?.Kill();
        isFading.Dispose();
        fetchRemoteConfigSubject.Dispose();
    }

    protected virtual void Fade(float end, float duration)
    {
        if (isFading.Value)
        {
            return;
        }

        var group = canvasGroup ?? throw new InvalidOperationException($"{nameof(LoadingView)} on '{Name}' has no canvas group.");
        isFading.Value = true;
        group.BlocksRaycasts = true;
        if (!(duration > 0f))
        {
            group.Alpha = end;
            Finish(end);
            return;
        }

        fadeTween = Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration)
            .SetLink(SceneObject)
            .OnComplete(() => Finish(end));
    }

    private void WaitForFetch()
    {
        var manager = StaticValues.ThirdPartyManager;
        if (manager is null)
        {
            // Without a service object there is nothing that could ever report the fetch.
            Log.Warning("No service manager: the cover is removed without waiting for the remote settings.");
            fetchRemoteConfigSubject.OnNext(false);
            Hide(0f);
            return;
        }

        if (manager.IsFetchFirebase)
        {
            fetchRemoteConfigSubject.OnNext(true);
            Hide();
            return;
        }

        fetchListener = OnIsFetchFirebase;
        listenedManager = manager;
        manager.OnIsFetchFirebase.AddListener(fetchListener);
    }

    private void OnIsFetchFirebase(bool value)
    {
        if (!value)
        {
            return;
        }

        StopListening();
        fetchRemoteConfigSubject.OnNext(true);
        Observable.NextFrame().Subscribe(_ => Hide()).AddTo(this);
    }

    private void StopListening()
    {
        if (fetchListener is not null && listenedManager is not null)
        {
            listenedManager.OnIsFetchFirebase.RemoveListener(fetchListener);
        }

        fetchListener = null;
        listenedManager = null;
    }

    private void Finish(float end)
    {
        fadeTween = null;
        if (canvasGroup is { } group)
        {
            group.BlocksRaycasts = end > 0f;
        }

        isFading.Value = false;
    }
}
