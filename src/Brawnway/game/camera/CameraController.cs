/*
 * Turns each CameraTypeData message, which CameraPresenter passes to UpdateVirtualCamera, into
 * targets and an enabled flag on the one CameraView whose type matches, plus the state of the
 * screen effect. Messages of the ordinary types bring their own targets, and these are remembered
 * in currentFollow and currentLookAt. The wall, goal and button trap types reuse the remembered
 * targets, so an ordinary message has to come first for them to have something to aim at. A
 * message touches only its own view; other views stay enabled until a message of their type or
 * SetAllDisable switches them off.
 */
using Stagehand.Cameras;

namespace Brawnway;

/// <summary>Applies camera set-up messages to the rig's virtual cameras and switches the screen effect.</summary>
public class CameraController : Component
{
    /// <summary>
    /// Both members of the group get the same weight and radius, so neither target counts for more
    /// than the other.
    /// </summary>
    public const float GroupTargetWeight = 1f;
    public const float GroupTargetRadius = 1f;

    public PostProcessController? cameraEffect;

    public TargetGroup? targetGroup;

    /// <summary>
    /// OnCreate replaces this list with the views found among the children, so entries set before
    /// then are lost.
    /// </summary>
    public List<CameraView> cameras = new();

    /// <summary>
    /// Type of the last message that found a view. It changes even when that message switches the
    /// view off, so it does not prove that a camera is live.
    /// </summary>
    public GameCameraType currentCameraType = GameCameraType.Standby;

    /// <summary>
    /// Follow target of the last ordinary message, kept for the types that bring none of their own.
    /// It is null if that message had none.
    /// </summary>
    public Transform? currentFollow;

    /// <summary>
    /// Look-at target kept in the same way; for a button trap it also becomes the first member of
    /// the target group.
    /// </summary>
    public Transform? currentLookAt;

    /// <summary>
    /// Applies one message in full or not at all. For example, an ordinary message with player P as
    /// both targets stores P; a ButtonTrap message with LookAt = B then follows P and looks at the
    /// group of P and B; a later Goal message follows and looks at P again, because the trap did
    /// not overwrite the stored targets.
    /// </summary>
    public void UpdateVirtualCamera(CameraTypeData data)
    {
        CameraView? view = null;
        // The first view of the type wins, so a second view with the same type is never reached
        // from here.
        foreach (var camera in cameras)
        {
            if (camera.type == data.Type)
            {
                view = camera;
                break;
            }
        }

        // Without a matching view the whole message is dropped: the effect, the current type and
        // the remembered targets all keep their old values.
        if (view is null)
        {
            return;
        }

        currentCameraType = data.Type;
        var ownTargets = false;
        switch (data.Type)
        {
            // These types ignore Follow and LookAt in the message and aim at the remembered
            // targets.
            case GameCameraType.BreakWall:
            case GameCameraType.Goal:
            case GameCameraType.GoalButton:
            case GameCameraType.GoalWall:
            case GameCameraType.GoalFloor:
                view.Follow = currentFollow;
                view.LookAt = currentLookAt;
                break;
            case GameCameraType.ButtonTrap:
                // The group is filled before the view is pointed at it. Without a target group
                // this call does nothing and the view's LookAt becomes null.
                FillTargetGroup(currentLookAt, data.LookAt);
                view.Follow = currentFollow;
                view.LookAt = targetGroup?.Transform;
                break;
            // Every type not listed above lands here, Standby included.
            default:
                view.Follow = data.Follow;
                view.LookAt = data.LookAt;
                ownTargets = true;
                break;
        }

        // Set after the targets, so a view that is switched on already has its new aim. The
        // targets are assigned even when IsActive is false.
        view.Enabled = data.IsActive;
        SetCameraEffect(data.IsEffect, data.EffectPower);
        // Only ordinary messages update the remembered targets, and they do so even when inactive
        // or when their targets are null, which then clears the stored ones.
        if (ownTargets)
        {
            currentFollow = data.Follow;
            currentLookAt = data.LookAt;
        }
    }

    /// <summary>Screen effect on at <paramref name="power"/>, or off; switching it off also puts the strength back to 1.</summary>
    public void SetCameraEffect(bool value, float power)
    {
        // The effect is optional; a rig without one still gets its cameras set up.
        if (cameraEffect is null)
        {
            return;
        }

        // The strength is written before the switch, so the effect never comes on with the
        // strength of an earlier message. With "reduce motion" on, the controller is still enabled
        // here, but its OnEnable keeps the effect pass off.
        cameraEffect.EffectPower = value ? power : 1f;
        cameraEffect.Enabled = value;
    }

    /// <summary>
    /// Switches off the virtual cameras only. The current type, the remembered targets and the
    /// screen effect stay as they are, so a goal message sent afterwards can still use those
    /// targets.
    /// </summary>
    public void SetAllDisable()
    {
        // Enabled on a CameraView is the flag of its virtual camera, so a view without one reads
        // as false and is skipped.
        var enabled = cameras.FindAll(c => c.Enabled);
        foreach (var view in enabled)
        {
            view.Enabled = false;
        }
    }

    protected override void OnCreate() => cameras = GetComponentsInChildren<CameraView>();

    /// <summary>
    /// Rebuilds the group from scratch for a button trap; either target may be null.
    /// </summary>
    private void FillTargetGroup(Transform? first, Transform? second)
    {
        if (targetGroup is null)
        {
            return;
        }

        // Members of the previous trap have to go first, or they would stay in the group beside
        // the new ones.
        targetGroup.ClearMembers();

        // A missing target cannot be framed; the group then holds only the one that is there.
        if (first is not null)
        {
            targetGroup.AddMember(first, GroupTargetWeight, GroupTargetRadius);
        }

        if (second is not null)
        {
            targetGroup.AddMember(second, GroupTargetWeight, GroupTargetRadius);
        }

        // Runs after the members are in, so the position is worked out from the new set before the
        // view is given the group's transform. It also runs when both targets were null and the
        // group is empty.
        targetGroup.UpdatePosition();
    }
}
