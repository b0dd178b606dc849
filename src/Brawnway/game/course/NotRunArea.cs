using Stagehand.Physics;
using ThirdParty;

namespace Brawnway;

/// <summary>A zone in which a runner of <see cref="notRunType"/> cannot advance; any other runner inside runs at the set speed.</summary>
public class NotRunArea : Component
{
    public PlayerStatusType notRunType = PlayerStatusType.Macho;

    public int no = 1;

    [Inject]
    protected IPlayerModel playerModel = null!;

    public int No => no;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponent<MassStrider>() is not { } runner)
        {
            return;
        }

        runner.speedZ = playerModel.StatusType == notRunType ? 0f : ConfigData.GetValue<float>(Config.PlayerSpeed);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<MassStrider>() is { } runner)
        {
            runner.speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
        }
    }
}
