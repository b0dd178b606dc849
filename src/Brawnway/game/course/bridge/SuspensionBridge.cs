namespace Brawnway;

/// <summary>
/// A suspension bridge: the first contact of the muscular runner with <see cref="bridge"/> breaks it as a breaking
/// floor breaks (hop, burst, slowed time under the <see cref="GameCameraType.BreakingFloor"/> camera), and from then
/// on the bridge hears nothing more. The slender runner crosses.
/// </summary>
public class SuspensionBridge : Component
{
    public SceneObject? bridge;

    public TriggerExplosionOnCharactorController? trigger;

    [Inject]
    private IPublisher<CameraTypeData> CameraTypeEvent = null!;

    [Inject(Optional = true)]
    protected GameSounds? gameSounds;

    public PlayerStatusType statusType = PlayerStatusType.Default;

    public IDisposable? StatusTypeDisposable;

    public IDisposable? CharaTriggerDisposable;

    /// <summary>Raised when the bridge gives way, for its look and sound.</summary>
    public event Action? Broke;

    public void SyncStatusType(PlayerStatusData data) => statusType = data.statusType;

    public void OnContact(CharaTriggerData data)
    {
        if (bridge is null || trigger is null || data.target != bridge || statusType != PlayerStatusType.Macho)
        {
            return;
        }

        StatusTypeDisposable?.Dispose();
        CharaTriggerDisposable?.Dispose();
        gameSounds?.OwnBreakSound(trigger.Explosives);
        gameSounds?.PlayBridgeCrack();
        BreakingFloor.GiveWay(this, data, trigger, CameraTypeEvent);
        Broke?.Invoke();
    }

    protected override void OnDestroy()
    {
        // The subscriptions belong to the bridge; a bridge destroyed unbroken ends them too.
        StatusTypeDisposable?.Dispose();
        CharaTriggerDisposable?.Dispose();
    }
}
