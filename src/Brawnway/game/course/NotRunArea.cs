using Stagehand.Physics;
using ThirdParty;

namespace Brawnway;

/// <summary>A zone in which a runner of one body cannot advance: its forward speed is held at 0 while it stays inside in that body.</summary>
public class NotRunArea : Component
{
    public PlayerStatusType notRunType = PlayerStatusType.Macho;

    public int no = 1;

    [Inject]
    private IPlayerModel playerModel = null!;

    /// <summary>The zone's number, matched with a layer's number by a layered wall.</summary>
    public int No => no;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is not { } runner)
        {
            return;
        }

        runner.speedZ = playerModel.StatusType == notRunType ? 0f : ConfigData.GetValue<float>(Config.PlayerSpeed);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is { } runner)
        {
            runner.speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
        }
    }
}
