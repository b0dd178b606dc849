using HyperCasualTemplate;
using Stagehand.Animation;
using Stagehand.Device;
using ThirdParty;

namespace Brawnway;

/// <summary>The punch volume in front of a parked car: a muscular runner's punch sends the car flying, with the screen effect on until the wreck blows up.</summary>
public class CarPunchTrigger : PunchTrigger
{
    public CarTrap? carTrap;

    [Inject]
    protected CameraController cameraController = null!;

    private readonly Action crushCar;
    private AnimationSignal.Listening carHit;

    public CarPunchTrigger() => crushCar = CrushCar;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        carHit.Dispose();
    }

    protected override void StartPunch()
    {
        isTriggerEnd = true;
        playerAnimModel.CurrentAnimator?.SetFloat(PunchSpeedParameter, ConfigData.GetValue<float>(Config.PunchSpeed));
        playerAnimModel.SetNextAnimType(PlayerAnimType.Punch);
        carHit.Dispose();
        if (playerAnimModel.CurrentEvents is { } events)
        {
            carHit = events.OnPunchHit.ListenOnce(crushCar);
        }
        else
        {
            Log.Warning($"{Name}: the shown body has no animation events; the car cannot be punched away.");
        }

        cameraController.SetCameraEffect(true, 1f);
    }

    /// <summary>The punch lands: the car is sent flying.</summary>
    private void CrushCar()
    {
        if (Data.IsVibrationOn)
        {
            SceneObject.Engine.Device.PlayHaptic(HapticKind.HeavyImpact);
        }

        var runner = playerAnimModel.CurrentAnimator?.SceneObject;
        if (carTrap is not null)
        {
            HitStop.Land(runner, carTrap.Transform.Position);
            carTrap.CrushCar(runner?.Transform.Position);
        }
    }
}
