using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Brings the body icons to life: the active body's badge is full size on a bright disc, the other shrinks
/// onto a dim one, a switch makes the new body's badge pop, and the cooldown sweep sits over the badge of the
/// body that the next flick would bring.
/// </summary>
public sealed class BodyStatusHud : Component
{
    public RectTransform? macho;

    public RectTransform? slender;

    public Image? machoDisc;

    public Image? slenderDisc;

    /// <summary>The cooldown's node; it is moved over the waiting badge.</summary>
    public RectTransform? cooldown;

    public Color machoColor = new(1f, 0.9f, 0.55f);

    public Color slenderColor = new(0.78f, 0.93f, 1f);

    public Color idleColor = new(0.1f, 0.11f, 0.24f, 0.4f);

    public float idleScale = 0.78f;

    public float popScale = 1.3f;

    /// <summary>Hides the badges while a result is on screen.</summary>
    public CanvasGroup? group;

    [Inject]
    private ISubscriber<PlayerStatusData> OnPlayerStatus = null!;

    [Inject]
    private ISubscriber<GameStatusData> OnGameStatus = null!;

    private PlayerStatusType? shown;

    /// <summary>The body the badges show as active.</summary>
    public PlayerStatusType Shown => shown ?? PlayerStatusType.Default;

    protected override void OnCreate()
    {
        Apply(PlayerStatusType.Default, pop: false);
        OnPlayerStatus.Subscribe(data => Apply(data.statusType, pop: true)).AddTo(this);
        OnGameStatus.Subscribe(data =>
        {
            if (group is not null && data.status is GameStatus.LevelClear or GameStatus.LevelFailed)
            {
                group.Alpha = 0f;
            }
        }).AddTo(this);
    }

    protected override void OnUpdate()
    {
        // Each badge eases toward its resting size, so a pop settles back on its own.
        var k = 1f - MathF.Exp(-14f * Time.UnscaledDeltaTime);
        EaseToward(macho, Shown == PlayerStatusType.Macho ? 1f : idleScale, k);
        EaseToward(slender, Shown == PlayerStatusType.Default ? 1f : idleScale, k);
        if (cooldown is not null && (Shown == PlayerStatusType.Macho ? slender : macho) is { } idle)
        {
            cooldown.Transform.LocalScale = idle.Transform.LocalScale;
        }
    }

    private static void EaseToward(RectTransform? node, float target, float k)
    {
        if (node is null)
        {
            return;
        }

        var s = node.Transform.LocalScale.X;
        var next = s + ((target - s) * k);
        node.Transform.LocalScale = new Vector3(next, next, 1f);
    }

    private static void SetScale(RectTransform? node, float scale)
    {
        if (node is not null)
        {
            node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void Apply(PlayerStatusType type, bool pop)
    {
        if (type is not (PlayerStatusType.Default or PlayerStatusType.Macho) || shown == type)
        {
            return;
        }

        shown = type;
        var isMacho = type == PlayerStatusType.Macho;
        var active = isMacho ? macho : slender;
        var idle = isMacho ? slender : macho;
        SetScale(active, pop ? popScale : 1f);
        if (!pop)
        {
            SetScale(idle, idleScale);
        }

        if (machoDisc is not null)
        {
            machoDisc.Color = isMacho ? machoColor : idleColor;
        }

        if (slenderDisc is not null)
        {
            slenderDisc.Color = isMacho ? idleColor : slenderColor;
        }

        if (cooldown is not null && idle is not null)
        {
            cooldown.AnchoredPosition = idle.AnchoredPosition;
        }
    }
}
