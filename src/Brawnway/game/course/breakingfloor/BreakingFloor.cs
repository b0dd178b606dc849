namespace Brawnway;

/// <summary>A weak floor: after enough contact with the muscular runner it bursts, the runner hops and drops through in slowed time.</summary>
public class BreakingFloor : Component
{
    public const float SlowTimeScale = 0.5f;
    public const float SlowDuration = 0.5f;

    public TriggerExplosionOnCharactorController? trigger;

    public float breakingDuration = 1f;

    [Inject]
    protected IPublisher<CameraTypeData> CameraTypeEvent = null!;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    protected PlayerStatusType currentPlayerStatusType = PlayerStatusType.Default;

    protected float timer;

    public virtual void OnContact(CharaTriggerData data)
    {
        if (trigger is null || data.target != trigger.SceneObject)
        {
            return;
        }

        if (currentPlayerStatusType == PlayerStatusType.Macho)
        {
            timer += Time.DeltaTime;
        }

        if (timer < breakingDuration)
        {
            return;
        }

        gameSounds?.OwnBreakSound(trigger.Explosives);
        gameSounds?.PlayFloorCrack();
        GiveWay(this, data, trigger, CameraTypeEvent);
    }

    public virtual void OnPlayerStatusTypeChanged(PlayerStatusData data) => currentPlayerStatusType = data.statusType;

    /// <summary>
    /// A floor or bridge gives way under the runner: it slows to a hop, the "Player" clock runs at half speed for half a
    /// second (the wait ends with <paramref name="owner"/>), the <see cref="GameCameraType.BreakingFloor"/> camera
    /// comes on with the screen effect, and <paramref name="trigger"/> fractures the touched object.
    /// </summary>
    internal static void GiveWay(Component owner, CharaTriggerData data, TriggerExplosionOnCharactorController trigger, IPublisher<CameraTypeData> cameraTypeEvent)
    {
        var runner = data.player;
        if (runner is not null)
        {
            runner.speedZ = 3f;
            runner.speedX = 0f;
            runner.Jump(new Vector3(0f, 1f, 0f));
        }

        var playerClock = owner.SceneObject.Engine.Clocks[ClockRegistry.Player];
        playerClock.LocalTimeScale = SlowTimeScale;
        cameraTypeEvent.Publish(new CameraTypeData
        {
            Type = GameCameraType.BreakingFloor,
            Follow = runner?.Transform,
            LookAt = runner?.Transform,
            IsActive = true,
            IsEffect = true,
            EffectPower = 1f,
        });
        trigger.Shatter(data.target);
        Observable.Timer(TimeSpan.FromSeconds(SlowDuration)).Subscribe(_ => playerClock.LocalTimeScale = 1f).AddTo(owner);
    }
}
