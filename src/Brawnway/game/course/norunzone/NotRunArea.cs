using Stagehand.Physics;
using ThirdParty;

namespace Brawnway;

/// <summary>
/// A zone in which a runner of one body cannot advance: its forward speed is held at 0 while it stays inside in that
/// body. A runner held there for <see cref="HintDelay"/> seconds is shown the flick to the other body (the tutorial's
/// hint, without its slow motion), so standing there reads as a choice to make, not a freeze.
/// </summary>
public class NotRunArea : Component
{
    /// <summary>Seconds of game time a runner is held before the hint shows.</summary>
    public const float HintDelay = 1f;

    public PlayerStatusType notRunType = PlayerStatusType.Macho;

    public int no = 1;

    [Inject]
    protected IPlayerModel playerModel = null!;

    [Inject(Optional = true)]
    protected TutorialView? hintView;

    private float runSpeed;
    private double heldSince = double.NaN;
    private bool hintShown;

    /// <summary>True while this zone shows its hint.</summary>
    public bool IsHintShown => hintShown;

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

        var held = playerModel.StatusType == notRunType;
        runner.speedZ = held ? 0f : runSpeed;
        if (!held)
        {
            HideHint();
            return;
        }

        if (double.IsNaN(heldSince))
        {
            heldSince = Time.Now;
        }
        else if (!hintShown && Time.Now - heldSince >= HintDelay && hintView is { IsShow: false } view)
        {
            // The flick to the body the zone lets through: down to slender past a muscular block, up past a slender one.
            if (notRunType == PlayerStatusType.Macho)
            {
                view.DefaultShow();
            }
            else
            {
                view.MachoShow();
            }

            hintShown = true;
        }
    }

    protected override void OnDisable() => HideHint();

    private void HideHint()
    {
        heldSince = double.NaN;
        if (hintShown)
        {
            hintShown = false;
            hintView?.Hide();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<MassStrider>() is { } runner)
        {
            runner.speedZ = ConfigData.GetValue<float>(Config.PlayerSpeed);
            HideHint();
        }
    }
}
