using Stagehand.Animation;

namespace Brawnway;

/// <summary>A skin's two animated variants: shows the one for a body state and announces it with its animator.</summary>
public class SkinView : Component
{
    public int skinNo;

    public Animator? defaultSkin;

    public Animator? machoSkin;

    /// <summary>How far below the fall height the slender body rests after a fall.</summary>
    public float fallingDefaultDown;

    /// <summary>How far below the fall height the muscular body rests after a fall.</summary>
    public float fallingMachoDown = 0.5f;

    [Inject]
    protected IPublisher<PlayerStatusData> PlayerStatusEvent = null!;

    [Inject]
    protected IStageStatusModel stageStatusModel = null!;

    public int SkinNo => skinNo;

    public void SwitchSkin(PlayerStatusType statusType)
    {
        var stride = Stride(statusType, out var strideState, out var stridePhase);
        defaultSkin?.SceneObject.SetActive(statusType == PlayerStatusType.Default);
        machoSkin?.SceneObject.SetActive(statusType == PlayerStatusType.Macho);
        if (stride is { IsActiveAndEnabled: true })
        {
            stride.Play(strideState!, 0, stridePhase);
        }
        switch (statusType)
        {
            case PlayerStatusType.Default:
                stageStatusModel.FallingPlayerDown = fallingDefaultDown;
                PlayerStatusEvent.Publish(new PlayerStatusData { statusType = PlayerStatusType.Default, animator = defaultSkin });
                break;
            case PlayerStatusType.Macho:
                stageStatusModel.FallingPlayerDown = fallingMachoDown;
                PlayerStatusEvent.Publish(new PlayerStatusData { statusType = PlayerStatusType.Macho, animator = machoSkin });
                break;
        }
    }

    /// <summary>
    /// When one variant takes over from the other, the new body picks up the base-layer state where the old one
    /// is (mid-stride in a run) instead of starting from its default pose and fading in.
    /// </summary>
    /// <returns>The variant to put in step once it is shown, with the state and phase to play, or null.</returns>
    private Animator? Stride(PlayerStatusType statusType, out string? state, out float phase)
    {
        state = null;
        phase = 0f;
        var (from, to) = statusType switch
        {
            PlayerStatusType.Default => (machoSkin, defaultSkin),
            PlayerStatusType.Macho => (defaultSkin, machoSkin),
            _ => (null, null),
        };
        if (from is not { IsActiveAndEnabled: true, LayerCount: > 0 } || to is null || to.SceneObject.ActiveSelf || from.IsInTransition(0) || from.Controller != to.Controller)
        {
            return null;
        }

        state = from.CurrentStateName(0);
        var time = from.GetNormalizedTime(0);
        phase = time - MathF.Floor(time);
        return to;
    }
}
