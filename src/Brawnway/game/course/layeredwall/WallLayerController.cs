using ThirdParty;

namespace Brawnway;

/// <summary>
/// A stack of breakable layers that a muscular runner punches through one at a time: the touched layer stops
/// the runner, bursts on the punch's hit frame, switches off its no-run zone, and after <see cref="waitTime"/>
/// the runner runs on.
/// </summary>
public class WallLayerController : Component
{
    public const float LayerPunchSpeed = 1f;

    public List<WallLayerTrigger> walls = new();

    public List<NotRunArea> notRunAreas = new();

    public float waitTime = 1f;

    [Inject]
    protected GameModel gameModel = null!;

    [Inject]
    protected IPlayerAnimModel playerAnimModel = null!;

    protected bool isTriggerLock;

    protected IDisposable? hitPunch;

    private PunchHitListener? layerHit;

    /// <summary>The wait before the runner runs on, made once on the loop's game-seconds clock and set going at each break.</summary>
    private ITimer? runOnTimer;

    private MassStrider? runOnRunner;

    protected MassStrider? player;

    protected WallLayerTrigger? currentWall;

    /// <summary>True from the start of a punch until the runner runs on.</summary>
    public bool IsTriggerLock => isTriggerLock;

    /// <summary>Handles one runner contact: a muscular runner touching a standing layer starts its punch.</summary>
    public void OnCharaTrigger(CharaTriggerData data)
    {
        // A loop rather than a search with a lambda: every contact of the runner comes here, and should cost nothing.
        WallLayerTrigger? wall = null;
        foreach (var w in walls)
        {
            if (w is { IsDestroyed: false } && w.SceneObject == data.target)
            {
                wall = w;
                break;
            }
        }

        if (wall is null || !wall.SceneObject.ActiveSelf || gameModel.playerStatus != PlayerStatusType.Macho || isTriggerLock)
        {
            return;
        }

        currentWall = wall;
        player = data.player;
        StartPunch();
    }

    protected override void OnCreate()
    {
        layerHit = new PunchHitListener(BreakLayer);
        runOnTimer = ObservableSystem.DefaultTimeProvider.CreateTimer(static state => ((WallLayerController)state!).RunOn(), this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        walls = GetComponentsInChildren<WallLayerTrigger>();
        notRunAreas = GetComponentsInChildren<NotRunArea>();
    }

    protected override void OnDestroy()
    {
        hitPunch?.Dispose();
        layerHit?.Stop();
        runOnTimer?.Dispose();
    }

    private void StartPunch()
    {
        isTriggerLock = true;
        hitPunch?.Dispose();
        hitPunch = null;
        layerHit?.Stop();
        if (player is not null)
        {
            player.speedZ = 0f;
        }

        if (playerAnimModel.CurrentEvents is { } events)
        {
            layerHit?.Listen(events);
        }
        else
        {
            Log.Warning($"{Name}: the shown body has no animation events; the layer cannot be punched.");
        }

        playerAnimModel.CurrentAnimator?.SetFloat(PunchTrigger.PunchSpeedParameter, LayerPunchSpeed);
        playerAnimModel.SetNextAnimType(PlayerAnimType.Punch);
    }

    private void BreakLayer()
    {
        hitPunch?.Dispose();
        hitPunch = null;
        layerHit?.Stop();
        if (currentWall is null)
        {
            return;
        }

        HitStop.Land(playerAnimModel.CurrentAnimator?.SceneObject ?? player?.SceneObject, currentWall.Transform.Position);
        currentWall.Shatter(currentWall.SceneObject);
        foreach (var zone in notRunAreas)
        {
            if (zone is { IsDestroyed: false } && zone.No == currentWall.No)
            {
                if (zone.SceneObject.ActiveSelf)
                {
                    zone.SceneObject.SetActive(false);
                }

                break;
            }
        }

        runOnRunner = player;
        runOnTimer?.Change(TimeSpan.FromSeconds(waitTime), Timeout.InfiniteTimeSpan);
    }

    private void RunOn()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (runOnRunner is { IsDestroyed: false } runner)
        {
            runner.speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
        }

        runOnRunner = null;
        isTriggerLock = false;
    }
}
