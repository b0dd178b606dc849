using Stagehand.Animation;

namespace Brawnway.Content.Art;

/// <summary>
/// The runner's animator controller for either build. Base layer: Idle and Run on "Running"; Death, Dance and
/// Falling from any state on their triggers, with no way out. Upper-body layer (spine and up): an empty state,
/// and "RunPunch" from any state on "Punch", played at "PunchSpeed" times its rate, back to empty at its end.
/// </summary>
public static class HumanoidAnimator
{
    public const string BaseLayer = "Base";
    public const string UpperBodyLayer = "UpperBody";

    public const string Running = "Running";
    public const string DeathTrigger = "Death";
    public const string DanceTrigger = "Dance";
    public const string FallingTrigger = "Falling";
    public const string PunchTrigger = "Punch";
    public const string PunchSpeed = "PunchSpeed";

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string DanceState = "Dance";
    public const string DeathState = "Death";
    public const string FallingState = "Falling";
    public const string EmptyState = "Empty";
    public const string PunchState = "RunPunch";

    /// <summary>Seconds of the fade from the punch back to the layers below.</summary>
    public const float PunchExitFade = 0.12f;

    /// <summary>A new controller with its own clips; one controller may be shared by any number of animators.</summary>
    public static AnimatorController CreateController(string name = "Humanoid")
    {
        var controller = new AnimatorController(name)
            .AddBool(Running)
            .AddTrigger(DeathTrigger)
            .AddTrigger(DanceTrigger)
            .AddTrigger(FallingTrigger)
            .AddTrigger(PunchTrigger)
            .AddFloat(PunchSpeed, 1f);

        var body = controller.AddLayer(BaseLayer);
        var idle = body.AddState(IdleState, HumanoidClips.Idle());
        var run = body.AddState(RunState, HumanoidClips.Run());
        var dance = body.AddState(DanceState, HumanoidClips.Dance());
        var death = body.AddState(DeathState, HumanoidClips.Death());
        var falling = body.AddState(FallingState, HumanoidClips.Falling());
        body.DefaultState = idle;
        idle.AddTransition(run).WhenTrue(Running).WithDuration(0.15f);
        run.AddTransition(idle).WhenFalse(Running).WithDuration(0.2f);
        body.AddAnyStateTransition(death).WhenTriggered(DeathTrigger).WithDuration(0.12f);
        body.AddAnyStateTransition(dance).WhenTriggered(DanceTrigger).WithDuration(0.25f);
        body.AddAnyStateTransition(falling).WhenTriggered(FallingTrigger).WithDuration(0.15f);

        var upper = controller.AddLayer(UpperBodyLayer, 1f, new AvatarMask().AddSubtree(HumanoidBones.UpperBodyRoot));
        var empty = upper.AddState(EmptyState);
        var punch = upper.AddState(PunchState, HumanoidClips.Punch());
        punch.SpeedParameter = PunchSpeed;
        upper.DefaultState = empty;
        upper.AddAnyStateTransition(punch).WhenTriggered(PunchTrigger).WithDuration(0.05f);
        punch.AddTransition(empty).AtExitTime(1f).WithDuration(PunchExitFade);
        return controller;
    }
}
