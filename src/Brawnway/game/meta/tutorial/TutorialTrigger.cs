using Stagehand.Physics;

namespace Brawnway;

/// <summary>
/// An invisible volume before an obstacle: a runner that enters it in the wrong body for what lies ahead gets
/// the hint (time slowed to a tenth) until it changes body, which marks that kind of tutorial as read, or
/// leaves the volume unchanged, which leaves it to be shown again.
/// </summary>
public class TutorialTrigger : Component
{
    /// <summary>The kinds whose obstacle wants the normal body: bits 1, 2, 4, 6, 8 and 9.</summary>
    public const int NormalStateMask = 0x356;

    public const float SlowTimeScale = 0.1f;

    public TutorialType type;

    [Inject]
    protected TutorialView view = null!;

    [Inject]
    protected ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    protected GameModel gameModel = null!;

    [Inject]
    protected TutorialModel model = null!;

    protected bool isShow;

    private Clock? worldClock;

    public enum TutorialType
    {
        WallBreak = 0,
        ButtonTrap = 1,
        Jump = 2,
        BeltCon = 3,
        Curve = 4,
        IronBall = 5,
        BreakingFloor = 6,
        Car = 7,
        LayerWall = 8,
        BridgeWood = 9,
    }

    /// <summary>This trigger's hint is up.</summary>
    public bool IsShow => isShow;

    /// <summary>The body the obstacle of <paramref name="type"/> wants, or none for a value beyond the known kinds.</summary>
    public static PlayerStatusType? WantedBody(TutorialType type) =>
        type is < TutorialType.WallBreak or > TutorialType.BridgeWood ? null
        : ((NormalStateMask >> (int)type) & 1) != 0 ? PlayerStatusType.Default
        : PlayerStatusType.Macho;

    protected Clock WorldClock => worldClock ??= SceneObject.Engine.Clocks[ClockRegistry.World];

    protected override void OnCreate() =>
        OnPlayerStatus.Subscribe(data =>
        {
            // The game model still holds the body before this change: its presenter subscribes after the triggers.
            if (data.statusType != gameModel.playerStatus && isShow)
            {
                HideTutorial(true);
            }
        }).AddTo(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || model.IsRead(type))
        {
            return;
        }

        var wanted = WantedBody(type);
        if (wanted == PlayerStatusType.Default && gameModel.playerStatus == PlayerStatusType.Macho)
        {
            view.DefaultShow();
        }
        else if (wanted == PlayerStatusType.Macho && gameModel.playerStatus == PlayerStatusType.Default)
        {
            view.MachoShow();
        }

        if (view.IsShow)
        {
            WorldClock.LocalTimeScale = SlowTimeScale;
            isShow = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && view.IsShow)
        {
            HideTutorial(false);
        }
    }

    /// <summary>The clock outlives the scene: a level that ends with this hint up (a fall inside the volume) must not leave the next one slowed.</summary>
    protected override void OnDestroy()
    {
        if (isShow)
        {
            WorldClock.LocalTimeScale = 1f;
            isShow = false;
        }
    }

    protected virtual void HideTutorial(bool isReaded)
    {
        view.Hide();
        var data = model.TutorialData;
        TutorialDataDetail? entry = null;
        foreach (var d in data.data)
        {
            if (d.type == type)
            {
                entry = d;
                break;
            }
        }

        if (entry is null)
        {
            entry = new TutorialDataDetail { type = type };
            data.data.Add(entry);
        }

        entry.isIgnore = isReaded;
        model.TutorialData = data;
        WorldClock.LocalTimeScale = 1f;
        isShow = false;
    }
}
