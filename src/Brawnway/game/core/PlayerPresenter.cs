using HyperCasualTemplate;
using ThirdParty;

namespace Brawnway;

/// <summary>
/// Turns game statuses into movement and animation requests, a quick vertical flick into a body change, and
/// body announcements into the controller's animator, the mover's mass and the animation model.
/// </summary>
public class PlayerPresenter : Component
{
    public const string PunchStateName = "RunPunch";

    public PlayerController? controller;

    [Inject]
    protected IPlayerModel model = null!;

    public MassStrider? avatar;

    /// <summary>Shortest flick, in world units at the body's depth.</summary>
    public float flickMagnitude = 2.0f;

    /// <summary>Longest flick, in seconds of finger movement.</summary>
    public float flickTime = 0.5f;

    [Inject]
    protected ISubscriber<GameStatusData> OnGameStatus = null!;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    protected TouchEvent touchEvent = null!;

    [Inject]
    protected ChangeIntervalView changeIntervalView = null!;

    [Inject]
    protected IPlayerAnimModel playerAnimModel = null!;

    public Vector3 mousePos = Vector3.Zero;

    public float flickTimer;

    // Where the pointer was on screen at its last phase. The desktop reads the mouse in mouse mode, which
    // reports a held button as moving every frame; a frame in which the pointer did not move on screen is a
    // rest for the flick, as a still finger is, so resting does not use up the flick's time window and the
    // camera swinging under a still pointer (a jump) is not read as a flick.
    private Vector2 lastTouchScreen;

    private Stagehand.Animation.StateMachineEvents? punchExitSource;
    private Action<string>? punchExited;

    protected override void OnCreate()
    {
        punchExited = state =>
        {
            if (state == PunchStateName)
            {
                playerAnimModel.IsPunching = false;
                model.AnimType = PlayerAnimType.Run;
            }
        };
        model.OnIsMoveChanged.Subscribe(value => controller?.OnIsMoveChanged(value)).AddTo(this);
        model.OnAnimTypeChanged.Subscribe(OnAnimTypeChanged).AddTo(this);
        model.OnStatusTypeChanged.Subscribe(OnStatusTypeChanged).AddTo(this);
        touchEvent.OnTouchInfo.Subscribe(OnTouch).AddTo(this);
        OnGameStatus.Subscribe(OnGameStatusChanged).AddTo(this);
        OnPlayerStatus.Subscribe(OnPlayerStatusChanged).AddTo(this);
        playerAnimModel.OnNextAnimType.Subscribe(type => model.AnimType = type).AddTo(this);
        ConfigData.ChangeConfigMode.Subscribe(_ => avatar?.UpdateSpeed()).AddTo(this);
        ConfigData.UpdateConfig.Subscribe(key => avatar?.UpdateSpeed(key)).AddTo(this);
    }

    protected override void OnDestroy() => punchExitSource?.RemoveExitListener(punchExited!);

    private void OnGameStatusChanged(GameStatusData data)
    {
        switch (data.status)
        {
            case GameStatus.Running:
                model.IsMove = true;
                model.AnimType = PlayerAnimType.Run;
                break;
            case GameStatus.WallFailed:
                model.IsMove = false;
                SetDeathAfterEnd(true);
                model.AnimType = PlayerAnimType.Death;
                break;
            case GameStatus.ButtonTrapFailed:
                model.IsMove = false;
                SetDeathAfterEnd(false);
                model.AnimType = PlayerAnimType.Death;
                break;
            case GameStatus.LevelClear:
                model.IsMove = false;
                model.AnimType = PlayerAnimType.Dance;
                break;
            case GameStatus.GoalRunning:
                avatar?.OnGameStatusChanged(data);
                break;
            case GameStatus.Falling:
                model.IsMove = false;
                model.AnimType = PlayerAnimType.Falling;
                controller?.Falling();
                break;
        }
    }

    private void OnPlayerStatusChanged(PlayerStatusData data)
    {
        controller?.OnPlayerStatusChanged(data);
        avatar?.UpdateMass(data.statusType);
        playerAnimModel.UpdateData(data);
    }

    private void OnStatusTypeChanged(PlayerStatusType type)
    {
        changeIntervalView.IntervalTimer(ConfigData.GetValue<float>(Config.ChangeInterval));
        controller?.ChangeStatus(type);
    }

    private void OnAnimTypeChanged(PlayerAnimType type)
    {
        controller?.OnAnimTypeChanged(type);
        if (type != PlayerAnimType.Punch)
        {
            return;
        }

        playerAnimModel.IsPunching = true;
        if (!playerAnimModel.Triggers.TryGetValue(PlayerAnimModel.UpperBodyLayerKey, out var upperBody))
        {
            punchExitSource?.RemoveExitListener(punchExited!);
            punchExitSource = null;

            // Nothing plays the punch (no skin is shown, or the body lacks the layer): it ends as it starts, so
            // steering and body changes go on. The punch volume lands the hit at once for the same reason.
            if (playerAnimModel.CurrentAnimator is not null)
            {
                Log.Warning($"{nameof(PlayerPresenter)} on '{Name}': the shown body has no upper-body layer to end the punch.");
            }

            playerAnimModel.IsPunching = false;
            model.AnimType = PlayerAnimType.Run;
            return;
        }

        // The punch's end is listened for on each body's upper layer through a listener made once, so a punch,
        // even the first on a body just shown, allocates nothing.
        if (upperBody != punchExitSource)
        {
            punchExitSource?.RemoveExitListener(punchExited!);
            upperBody.AddExitListener(punchExited!);
            punchExitSource = upperBody;
        }
    }

    private void OnTouch(Enums.TouchInfo info)
    {
        if (controller is null)
        {
            return;
        }

        switch (info)
        {
            case Enums.TouchInfo.Began:
                lastTouchScreen = touchEvent.GetTouchPos();
                mousePos = controller.GetScreenToWorldPoint(new Vector3(lastTouchScreen, 0f));
                flickTimer = 0f;
                break;
            case Enums.TouchInfo.Moved:
                var screen = touchEvent.GetTouchPos();
                if (screen == lastTouchScreen)
                {
                    break;
                }

                lastTouchScreen = screen;
                var point = controller.GetScreenToWorldPoint(new Vector3(screen, 0f));
                flickTimer += Time.DeltaTime;
                JudgeFlick(new Vector2(point.X - mousePos.X, point.Y - mousePos.Y));
                break;
        }
    }

    private void JudgeFlick(Vector2 delta)
    {
        if (!model.IsMove || changeIntervalView.IsWaitInterval || playerAnimModel.IsPunching)
        {
            flickTimer = 0f;
            return;
        }

        if (delta.Length() < flickMagnitude || flickTimer > flickTime)
        {
            return;
        }

        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            return;
        }

        if (delta.Y > 0f)
        {
            model.StatusType = PlayerStatusType.Macho;
        }
        else if (delta.Y < 0f)
        {
            model.StatusType = PlayerStatusType.Default;
        }
    }

    private void SetDeathAfterEnd(bool value)
    {
        if (controller is not null)
        {
            controller.IsDeathAfterEnd = value;
        }
    }
}
