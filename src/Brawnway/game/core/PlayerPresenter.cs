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

    /// <summary>The keys that ask for the muscular body and the slender one (key names as the host feeds them).</summary>
    public static readonly string[] MachoKeys = ["Up", "W", "PadY", "PadRB"];

    public static readonly string[] SlenderKeys = ["Down", "S", "PadA", "PadLB"];

    private readonly Subject<BodyRequest> bodyRequests = new();

    // Where the flick began on screen: its length is the pointer's own displacement, both ends read through the camera
    // as it is now, so a camera still moving under a resting pointer is not taken for a flick.
    private Vector2 flickStartScreen;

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

    /// <summary>
    /// Every gesture or key that asked for a body: whether it was taken, or refused because the run has not begun, the
    /// cooldown runs or a punch is under way (the gesture trail shows "not yet" for those). A request for the body
    /// already shown is neither.
    /// </summary>
    public Observable<BodyRequest> OnBodyRequest => bodyRequests;

    /// <summary>The input that last asked for a body, so hints can name it.</summary>
    public BodyInput LastBodyInput { get; private set; } = BodyInput.Pointer;

    /// <summary>
    /// Asks for a body from a key, the wheel or a gamepad button: judged as a flick is (not before the run, not in the
    /// cooldown, not during a punch). Returns whether the body changed.
    /// </summary>
    public bool RequestBody(PlayerStatusType type, BodyInput input)
    {
        LastBodyInput = input;
        if (!model.IsMove || changeIntervalView.IsWaitInterval || playerAnimModel.IsPunching)
        {
            if (!IsOver && (model.StatusType != type || !model.IsMove))
            {
                bodyRequests.OnNext(new BodyRequest(type, input, false));
            }

            return false;
        }

        if (model.StatusType == type)
        {
            return false;
        }

        model.StatusType = type;
        bodyRequests.OnNext(new BodyRequest(type, input, true));
        return true;
    }

    protected override void OnUpdate()
    {
        var input = SceneObject.Engine.Input;

        // Not while the game is paused or the world stands still under the options.
        if (SceneObject.Engine.Time.Paused || avatar?.timeline is { IsPaused: true })
        {
            return;
        }

        if (AnyPressed(input, MachoKeys))
        {
            RequestBody(PlayerStatusType.Macho, BodyInput.Key);
        }
        else if (AnyPressed(input, SlenderKeys))
        {
            RequestBody(PlayerStatusType.Default, BodyInput.Key);
        }

        if (input.WheelDelta > 0f)
        {
            RequestBody(PlayerStatusType.Macho, BodyInput.Wheel);
        }
        else if (input.WheelDelta < 0f)
        {
            RequestBody(PlayerStatusType.Default, BodyInput.Wheel);
        }
    }

    private static bool AnyPressed(Stagehand.Input.InputState input, string[] keys)
    {
        foreach (var key in keys)
        {
            if (input.WasKeyPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnDestroy()
    {
        punchExitSource?.RemoveExitListener(punchExited!);
        bodyRequests.Dispose();
    }

    private void OnGameStatusChanged(GameStatusData data)
    {
        status = data.status;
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
                flickStartScreen = lastTouchScreen;
                strokeTime = 0f;
                strokeSign = 0;
                blocked = false;
                strokePoints.Clear();
                strokePoints.Add((0f, lastTouchScreen));
                askedSign = 0;
                mousePos = controller.GetScreenToWorldPoint(new Vector3(lastTouchScreen, 0f));
                flickTimer = 0f;
                break;
            case Enums.TouchInfo.Moved:
                var screen = touchEvent.GetTouchPos();
                if (screen == lastTouchScreen)
                {
                    break;
                }

                // A stroke turning up or down begins a new one where it turned: a flick is a stroke of its own.
                var dy = screen.Y - lastTouchScreen.Y;
                var sign = MathF.Abs(dy) > 1f ? Math.Sign(dy) : 0;
                if (sign != 0 && strokeSign != 0 && sign != strokeSign)
                {
                    strokePoints.Clear();
                    strokePoints.Add((strokeTime, lastTouchScreen));
                }

                strokeSign = sign != 0 ? sign : strokeSign;
                lastTouchScreen = screen;
                strokeTime += Time.DeltaTime;
                SlideFlickStart();
                mousePos = controller.GetScreenToWorldPoint(new Vector3(flickStartScreen, 0f));
                var point = controller.GetScreenToWorldPoint(new Vector3(screen, 0f));
                JudgeFlick(new Vector2(point.X - mousePos.X, point.Y - mousePos.Y));
                strokePoints.Add((strokeTime, screen));
                break;
        }
    }

    private void JudgeFlick(Vector2 delta)
    {
        if (!model.IsMove || changeIntervalView.IsWaitInterval || playerAnimModel.IsPunching)
        {
            // Told apart only for the player's sake: a gesture that would have been a flick shows "not yet".
            if (IsFlickShaped(delta) && flickTimer <= flickTime && !AskedAlready(delta.Y) && !IsOver)
            {
                Asked(delta.Y);
                LastBodyInput = BodyInput.Pointer;
                bodyRequests.OnNext(new BodyRequest(delta.Y > 0f ? PlayerStatusType.Macho : PlayerStatusType.Default, BodyInput.Pointer, false));
            }

            blocked = true;
            flickTimer = 0f;
            return;
        }

        if (blocked)
        {
            blocked = false;
            strokePoints.Clear();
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

        var type = delta.Y > 0f ? PlayerStatusType.Macho : delta.Y < 0f ? PlayerStatusType.Default : model.StatusType;
        LastBodyInput = BodyInput.Pointer;
        if (type != model.StatusType)
        {
            // The rest of this gesture, now in the cooldown it started, is not a new request.
            Asked(delta.Y);
            model.StatusType = type;

            // The next flick starts from here, where this one was taken.
            strokePoints.Clear();
            bodyRequests.OnNext(new BodyRequest(type, BodyInput.Pointer, true));
        }
    }

    // The direction (the sign of the vertical move) and the moving time of the last stroke that asked for a body in this
    // touch: the rest of that stroke is not a new request, but a stroke the other way, or one after the window has moved
    // past it, is one (a press held for the whole run asks many times, and each refusal shows "not yet").
    private int askedSign;
    private float askedAt;

    private void Asked(float dy)
    {
        askedSign = Math.Sign(dy);
        askedAt = strokeTime;
    }

    private bool AskedAlready(float dy) => askedSign != 0 && askedSign == Math.Sign(dy) && strokeTime - askedAt <= flickTime;

    // The pointer's places in this touch, each with the flick timer when it was reached (moving time only). A press held
    // for the whole run (the desktop's "hold and move") strokes many times: a flick is judged from where the pointer was
    // at most flickTime of movement ago, not from the press, so a flick back to where the press began, or one after a
    // while of steering, is still a flick; a single stroke from the press is judged exactly as from the press. Room for
    // half a second of places at 240 frames a second, made once, so a frame of play allocates nothing.
    private readonly List<(float Time, Vector2 Screen)> strokePoints = new(128);

    // Moving time of this touch so far: the clock of strokePoints.
    private float strokeTime;

    private void SlideFlickStart()
    {
        // The start is the oldest place reached within flickTime of movement; flickTimer is the movement since it.
        var drop = 0;
        while (drop < strokePoints.Count && strokeTime - strokePoints[drop].Time > flickTime)
        {
            drop++;
        }

        strokePoints.RemoveRange(0, drop);
        if (strokePoints.Count == 0)
        {
            strokePoints.Add((strokeTime, lastTouchScreen));
        }

        flickStartScreen = strokePoints[0].Screen;
        flickTimer = strokeTime - strokePoints[0].Time;
    }

    // A blocked attempt (before the run, in the cooldown, during a punch) was under way: the strokes made then stay in
    // the window only to tell "not yet"; once flicks count again, the window starts from 0 where the pointer is, so
    // a refused stroke is spent (a stroke back up after a refused flick down is not read as a flick down).
    private bool blocked;

    // The vertical direction the pointer last moved in (canvas units; a move of a unit or less keeps it).
    private int strokeSign;

    // The last game status heard: after the run's end a request is not "not yet" but simply over.
    private GameStatus? status;

    private bool IsOver => status is GameStatus.LevelClear or GameStatus.LevelFailed or GameStatus.WallFailed or GameStatus.ButtonTrapFailed or GameStatus.Falling;

    private bool IsFlickShaped(Vector2 delta) => delta.Length() >= flickMagnitude && MathF.Abs(delta.X) <= MathF.Abs(delta.Y);

    private void SetDeathAfterEnd(bool value)
    {
        if (controller is not null)
        {
            controller.IsDeathAfterEnd = value;
        }
    }
}
