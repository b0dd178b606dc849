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
        defaultSkin?.SceneObject.SetActive(statusType == PlayerStatusType.Default);
        machoSkin?.SceneObject.SetActive(statusType == PlayerStatusType.Macho);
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
}
