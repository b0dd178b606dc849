using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway;

/// <summary>
/// The end-of-level screen: the clear or failure panel with its Next button. A second after it shows, it asks for
/// an interstitial and holds all UI input until the advertising layer answers; Next then moves to the next scene.
/// </summary>
public class ResultView : Component
{
    public const string LevelClear = "level_clear";
    public const string LevelFailed = "level_failed";
    public const float InterstitialDelay = 1f;

    public CanvasGroup? canvasGroup;

    public ResultUI levelComplete = new();

    public ResultUI failure = new();

    [Inject]
    protected EventSystem eventSystem = null!;

    [Inject]
    protected GameControllerBase gameController = null!;

    /// <summary>The review prompt, which the clear screen of the "ShowAppReviewMission" level opens.</summary>
    [Inject(Optional = true)]
    protected AppReview? appReview;

    protected Button? interactableButton;

    protected string intrStr = string.Empty;

    private IDisposable? timerDisposable;
    private Action<InterstitialState>? interstitialListener;
    private ThirdPartyManager? listenedManager;

    /// <summary>The result label the interstitial event will carry.</summary>
    public string IntrStr => intrStr;

    /// <summary>The Next button of the panel shown last can be pressed (the ad request has been answered).</summary>
    public bool IsNextReady => interactableButton is { Interactable: true };

    /// <summary>Waiting for the advertising layer's answer, with all UI input held.</summary>
    public bool IsWaitingForInterstitial => interstitialListener is not null;

    /// <summary>Shows the clear panel; the level just cleared (the stored level has moved on by one) may open the review prompt.</summary>
    public void ShowLevelComplete()
    {
        Show(levelComplete, LevelClear);
        appReview?.ShowAppReview(Data.CurrentLevel - 1);
    }

    public void ShowFailure() => Show(failure, LevelFailed);

    public void HideLevelComplete() => Hide(levelComplete);

    public void HideFailure() => Hide(failure);

    /// <summary>Hides the screen and, when one is given, deactivates the panel.</summary>
    public virtual void Hide(ResultUI? panel)
    {
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }

        panel?.Hide();
    }

    protected virtual void Show(ResultUI panel, string label)
    {
        interactableButton = panel.NextButton;
        if (interactableButton is not null)
        {
            interactableButton.Interactable = false;
        }

        if (canvasGroup is { } group)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }

        panel.Show();
        intrStr = label;
        timerDisposable?.Dispose();
        timerDisposable = Observable.Timer(TimeSpan.FromSeconds(InterstitialDelay)).Subscribe(_ => RequestInterstitial()).AddTo(this);
    }

    protected virtual void RequestInterstitial()
    {
        eventSystem.Enabled = false;
        if (interstitialListener is not null)
        {
            // A request is already pending; its answer releases the input.
            return;
        }

        var manager = StaticValues.ThirdPartyManager;
        if (manager is null)
        {
            // Nobody could answer; waiting would lock the screen for good.
            Release();
            return;
        }

        interstitialListener = OnInterstitialState;
        listenedManager = manager;
        manager.OnInterstitialState.AddListener(interstitialListener);
        manager.ShowInterstitial();
    }

    protected override void OnCreate()
    {
        Hide(null);
        Subscribe(levelComplete.NextButton);
        Subscribe(failure.NextButton);
    }

    protected override void OnDestroy() => StopListening();

    private void Subscribe(Button? button) => button?.OnClick.Subscribe(_ => gameController.NextScene()).AddTo(this);

    private void OnInterstitialState(InterstitialState state)
    {
        if (state == InterstitialState.Hidden)
        {
            SendEvent.SendDadPlayInterstitial(intrStr);
        }

        StopListening();
        Release();
    }

    private void Release()
    {
        eventSystem.Enabled = true;
        if (interactableButton is not null)
        {
            interactableButton.Interactable = true;
        }
    }

    private void StopListening()
    {
        if (interstitialListener is not null && listenedManager is not null)
        {
            listenedManager.OnInterstitialState.RemoveListener(interstitialListener);
        }

        interstitialListener = null;
        listenedManager = null;
    }
}
