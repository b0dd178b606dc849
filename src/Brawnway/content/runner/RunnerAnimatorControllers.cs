using Stagehand.Animation;

namespace Brawnway.Content.Runner;

/// <summary>
/// The runner's animator controller: "Running", "Death", "Dance", "Falling", "Punch" and "PunchSpeed"; a base
/// layer for the whole body and an upper-body layer whose "RunPunch" state punches while the legs keep running.
/// </summary>
public static class RunnerAnimatorControllers
{
    public const string BaseLayer = "Base";
    public const string UpperBodyLayer = "UpperBody";

    /// <summary>Seconds of cross-fade back from the punch to the run.</summary>
    public const float PunchExitFade = 0.1f;

    public static AnimatorController Slender() => Build("SlenderRunner", BodyShape.Slender(default, default));

    public static AnimatorController Muscular() => Build("MuscularRunner", BodyShape.Muscular(default, default));

    internal static AnimatorController Build(string name, BodyShape shape)
    {
        var controller = new AnimatorController(name)
            .AddBool("Running")
            .AddTrigger("Death")
            .AddTrigger("Dance")
            .AddTrigger("Falling")
            .AddTrigger("Punch")
            .AddFloat("PunchSpeed", 1f);

        var body = controller.AddLayer(BaseLayer);
        var idle = body.AddState("Idle", RunnerClips.Idle(shape));
        var run = body.AddState("Run", RunnerClips.Run(shape));
        var death = body.AddState("Death", RunnerClips.Death(shape));
        var dance = body.AddState("Dance", RunnerClips.Dance(shape));
        var falling = body.AddState("Falling", RunnerClips.Falling(shape));
        idle.AddTransition(run).WhenTrue("Running").WithDuration(0.15f);
        run.AddTransition(idle).WhenFalse("Running").WithDuration(0.15f);

        // The endings are reached from anywhere and have no way out: a later "Running" never revives the body.
        body.AddAnyStateTransition(death).WhenTriggered("Death").WithDuration(0.1f);
        body.AddAnyStateTransition(dance).WhenTriggered("Dance").WithDuration(0.2f);
        body.AddAnyStateTransition(falling).WhenTriggered("Falling").WithDuration(0.1f);

        var upper = controller.AddLayer(UpperBodyLayer, 1f, new AvatarMask().AddSubtree(RunnerBones.Torso));
        var empty = upper.AddState("Empty");
        var punch = upper.AddState("RunPunch", RunnerClips.Punch());
        punch.SpeedParameter = "PunchSpeed";
        empty.AddTransition(punch).WhenTriggered("Punch").WithDuration(0.05f);
        punch.AddTransition(empty).AtExitTime(1f).WithDuration(PunchExitFade);
        return controller;
    }
}
