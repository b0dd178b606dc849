using Stagehand.Physics;
using ThirdParty;

namespace Brawnway;

/// <summary>A zone in which a runner of one body cannot advance: its forward speed is held at 0 while it stays inside in that body.</summary>
public class NotRunArea : Component
{
    public PlayerStatusType notRunType = PlayerStatusType.Macho;

    public int no = 1;

    [Inject]
    protected IPlayerModel playerModel = null!;

    private float runSpeed;

    /// <summary>The zone's number, matched with a layer's number by a layered wall.</summary>
    public int No => no;

    // The run speed is read as the runner comes in, so the steps inside cost nothing.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is not null)
        {
            runSpeed = ConfigData.GetValue<float>(Config.PlayerSpeed);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is not { } runner)
        {
            return;
        }

        runner.speedZ = playerModel.StatusType == notRunType ? 0f : runSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is { } runner)
        {
            runner.speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
        }
    }
}
