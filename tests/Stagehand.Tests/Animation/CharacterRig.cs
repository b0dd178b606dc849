/*
 * Builds a small two-part character with a two-layer animator for tests to drive and observe. The
 * constructor first has BuildController make the clips, parameters, layers and transitions, then
 * creates the objects inside one build scope and gives the Animator the finished controller. Clips
 * and mask find their targets by path below the root, so the names "Body" and "ArmL" must match on
 * both sides, while the root's own name is free.
 */
using System.Numerics;
using Stagehand.Animation;
using Stagehand.Core;

namespace Stagehand.Tests.Animation;

/// <summary>
/// A small runner rig: "Body" with "Body/ArmL"; a base layer (Idle, Run, Death) and an upper-body layer
/// over the arm (Empty, RunPunch with a hit event halfway through a 0.5 s clip, sped up by "PunchSpeed").
/// </summary>
internal sealed class CharacterRig
{
    public const float PunchLength = 0.5f;
    public const float PunchExitFade = 0.1f;

    /// <summary>
    /// Punch turns the arm about X and Run about Z, so the arm's rotation tells which layer is
    /// driving it.
    /// </summary>
    public static readonly Quaternion PunchArm = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
    public static readonly Quaternion RunArm = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

    public CharacterRig(string name = "runner", SceneObject? parent = null, Action<AnimatorController>? extend = null)
    {
        Controller = BuildController(extend);
        using (Engine.Current.BeginBuild())
        {
            Root = new SceneObject(name, parent);
            Body = new SceneObject("Body", Root);
            Arm = new SceneObject("ArmL", Body);
            Events = Root.AddComponent<EventRecorder>();
            Animator = Root.AddComponent<Animator>(a => a.Controller = Controller);
        }
    }

    public AnimatorController Controller { get; }

    public SceneObject Root { get; }

    public SceneObject Body { get; }

    public SceneObject Arm { get; }

    public EventRecorder Events { get; }

    public Animator Animator { get; }

    public static AnimatorController BuildController(Action<AnimatorController>? extend = null)
    {
        var idle = new AnimationClip("Idle", 1f, isLooping: true)
            .SetPositionKeys("Body", (0f, Vector3.Zero));
        // Single keys hold one fixed pose for the whole clip, so expected values do not depend on
        // the moment sampled.
        var run = new AnimationClip("Run", 0.5f, isLooping: true)
            .SetPositionKeys("Body", (0f, new Vector3(0, 1, 0)))
            .SetRotationKeys("Body/ArmL", (0f, RunArm));
        var punch = new AnimationClip("Punch", PunchLength)
            .SetRotationKeys("Body/ArmL", (0f, PunchArm))
            .AddEvent(0.5f, "PunchHit");

        var controller = new AnimatorController("Runner")
            .AddBool("Running")
            .AddTrigger("Death")
            .AddTrigger("Punch")
            .AddFloat("PunchSpeed", 1f);

        var baseLayer = controller.AddLayer("Base");
        var idleState = baseLayer.AddState("Idle", idle);
        var runState = baseLayer.AddState("Run", run);
        var deathState = baseLayer.AddState("Death");
        idleState.AddTransition(runState).WhenTrue("Running").WithDuration(0.2f);
        runState.AddTransition(idleState).WhenFalse("Running").WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(deathState).WhenTriggered("Death").WithDuration(0f);

        // Full weight with an arm-only mask: a punch replaces Run's arm pose while the body keeps
        // following the base layer.
        var upper = controller.AddLayer("UpperBody", 1f, new AvatarMask("Body/ArmL"));
        var empty = upper.AddState("Empty");
        var runPunch = upper.AddState("RunPunch", punch);
        runPunch.SpeedParameter = "PunchSpeed";
        empty.AddTransition(runPunch).WhenTriggered("Punch").WithDuration(0f);
        runPunch.AddTransition(empty).AtExitTime(1f).WithDuration(PunchExitFade);

        // Runs last, so a test can add to the layers and parameters already declared here.
        extend?.Invoke(controller);
        return controller;
    }
}
