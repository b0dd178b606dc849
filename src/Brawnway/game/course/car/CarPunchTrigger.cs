/*
 * Turns a punch at the parked car into its crash in two steps. StartPunch plays the punch
 * animation and has carHit listen to the shown body's animation events; when the hit comes,
 * CrushCar gives the haptic and hit stop and hands over to the car trap. The screen effect
 * switched on here is ended by the wreck's own component.
 */
using HyperCasualTemplate;
using Stagehand.Device;
using ThirdParty;

namespace Brawnway;

/// <summary>The punch volume in front of a parked car: a muscular runner's punch sends the car flying, with the screen effect on until the wreck blows up.</summary>
public class CarPunchTrigger : PunchTrigger
{
    public CarTrap? carTrap;

    [Inject]
    protected CameraController cameraController = null!;

    private PunchHitListener? carHit;

    protected override void OnCreate()
    {
        base.OnCreate();
        carHit = new PunchHitListener(CrushCar);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        carHit?.Stop();
    }

    protected override void StartPunch()
    {
        isTriggerEnd = true;
        playerAnimModel.CurrentAnimator?.SetFloat(PunchSpeedParameter, ConfigData.GetValue<float>(Config.PunchSpeed));
        playerAnimModel.SetNextAnimType(PlayerAnimType.Punch);
        hitPunch?.Dispose();
        hitPunch = null;
        // Ends any earlier listening first, since the shown body's events may differ from last
        // time.
        carHit?.Stop();
        if (playerAnimModel.CurrentEvents is { } events)
        {
            carHit?.Listen(events);
        }
        else
        {
            Log.Warning($"{Name}: the shown body has no animation events; the car cannot be punched away.");
        }

        cameraController.SetCameraEffect(true, 1f);
    }

    private void CrushCar()
    {
        hitPunch?.Dispose();
        hitPunch = null;
        // Stopped before the throw, so this punch cannot launch the wreck twice.
        carHit?.Stop();
        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.HeavyImpact);
        }

        var runner = playerAnimModel.CurrentAnimator?.SceneObject;
        if (carTrap is not null)
        {
            HitStop.Land(runner, carTrap.Transform.Position);
            // The runner's position picks the throw's side: at local X -1 the car goes towards +X.
            // Null leaves the force unmirrored.
            carTrap.CrushCar(runner?.Transform.Position);
        }
    }
}
