using HyperCasualTemplate;
using Stagehand.Tweening;
using Stagehand.UI;

namespace Brawnway;

/// <summary>The start hint: a hand swinging left and right until the first finger movement after standby starts the run.</summary>
public class HoldAndMoveView : Component
{
    public const float SwingDistance = 200f;

    public CanvasGroup? canvasGroup;

    public RectTransform? hand;

    /// <summary>Seconds of one leg of the swing.</summary>
    public float animDuration = 0.3f;

    public bool isReadyGame;

    [Inject]
    protected TouchEvent touchEvent = null!;

    [Inject]
    protected IPublisher<GameStatusData> GameStatusEvent = null!;

    /// <summary>While the consent screen is up, touches on it do not start the run.</summary>
    [Inject(Optional = true)]
    protected GDPR_UI? consent;

    /// <summary>While the options are open, keys do not start the run behind them.</summary>
    [Inject(Optional = true)]
    protected OptionMenu? optionMenu;

    protected Sequence? animSequence;

    protected IDisposable? touchDisposable;

    /// <summary>Arms the hint: from now on the first finger movement starts the run.</summary>
    public void OnChangeGameStatus() => isReadyGame = true;

    /// <summary>Starts the run and hides the hint.</summary>
    public virtual void TouchMove()
    {
        touchDisposable?.Dispose();
        touchDisposable = null;
        GameStatusEvent.Publish(new GameStatusData { status = GameStatus.Running });
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }

        animSequence?.Pause();
    }

    protected override void OnEnable()
    {
        animSequence?.Kill();
        animSequence = null;
        if (hand is { } node)
        {
            var handTransform = node.Transform;
            animSequence = Tweens.Sequence()
                .Append(handTransform.TweenLocalMoveX(-SwingDistance, animDuration).SetEase(Ease.OutSine))
                .Append(handTransform.TweenLocalMoveX(0f, animDuration).SetEase(Ease.InSine))
                .Append(handTransform.TweenLocalMoveX(SwingDistance, animDuration).SetEase(Ease.OutSine))
                .Append(handTransform.TweenLocalMoveX(0f, animDuration).SetEase(Ease.InSine))
                .SetLoops(-1)
                .SetLink(SceneObject);
        }

        touchDisposable?.Dispose();
        touchDisposable = touchEvent.OnTouchInfo
            .Where(info => isReadyGame && info == Enums.TouchInfo.Moved && consent is not { IsShowGdpr: true })
            .Subscribe(_ => TouchMove())
            .AddTo(this);
    }

    /// <summary>A steering key (or the stick) held after standby starts the run too, as the first finger movement does.</summary>
    protected override void OnUpdate()
    {
        if (touchDisposable is null || !isReadyGame || consent is { IsShowGdpr: true } || optionMenu is { IsShow: true } || SceneObject.Engine.Time.Paused)
        {
            return;
        }

        if (HyperCasualTemplate.RunGame.PlayerMovePresenterBase.SteerAxis(SceneObject.Engine.Input) != 0f)
        {
            TouchMove();
        }
    }

    protected override void OnDestroy() => animSequence?.Kill();
}
