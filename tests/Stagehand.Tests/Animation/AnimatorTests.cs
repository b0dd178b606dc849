using System.Numerics;
using R3;
using Stagehand.Animation;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Timing;

namespace Stagehand.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameDelta;
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public AnimatorTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void PunchOnTheUpperLayerHitsOnceAtItsTimeScaledBySpeedAndReportsItsExit(float punchSpeed)
    {
        var rig = new CharacterRig();
        var upper = rig.Animator.GetLayerIndex("UpperBody");
        var exits = new List<(string State, double Time)>();
        rig.Animator.GetStateMachineEvents(upper).OnStateExit.Subscribe(s => exits.Add((s, Time.Now)));
        rig.Animator.SetBool("Running", true);
        host.RunFrames(30);

        rig.Animator.SetFloat("PunchSpeed", punchSpeed);
        rig.Animator.SetTrigger("Punch");
        var start = Time.Now;
        host.RunFrame();
        Assert.Equal("RunPunch", rig.Animator.CurrentStateName(upper));

        // The state starts at the end of the frame that took the trigger, then plays at the set speed.
        var hitAt = start + Frame + (CharacterRig.PunchLength * 0.5 / punchSpeed);
        host.RunUntil(() => rig.Events.Times("PunchHit") > 0, 600);
        Assert.InRange(rig.Events.TimeOf("PunchHit"), hitAt - 1e-4, hitAt + Frame + 1e-4);
        Assert.Equal(CharacterRig.PunchArm, rig.Arm.Transform.LocalRotation);
        Assert.Equal(new Vector3(0, 1, 0), rig.Body.Transform.LocalPosition);

        host.RunSeconds(3f);
        Assert.Equal(1, rig.Events.Times("PunchHit"));
        Assert.Equal(new[] { "Empty", "RunPunch" }, exits.Select(e => e.State));
        var exitAt = start + Frame + (CharacterRig.PunchLength / punchSpeed) + CharacterRig.PunchExitFade;
        Assert.InRange(exits[1].Time, exitAt - 1e-4, exitAt + (2 * Frame) + 1e-4);
        Assert.Equal("Empty", rig.Animator.CurrentStateName(upper));
        Assert.Equal("Run", rig.Animator.CurrentStateName(0));

        // Back in the empty state the layer lets the base layer's arm show again.
        Assert.True(Quaternion.Dot(CharacterRig.RunArm, rig.Arm.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void TriggerStaysSetUntilATransitionConsumesItAndResetClearsIt()
    {
        var rig = new CharacterRig();
        var animator = rig.Animator;
        host.RunFrame();

        animator.SetTrigger("Punch");
        Assert.True(animator.IsTriggerSet("Punch"));
        host.RunFrame();
        Assert.False(animator.IsTriggerSet("Punch"));
        Assert.Equal("RunPunch", animator.CurrentStateName(1));

        // Nothing from RunPunch tests the trigger, so a second one waits and starts the next punch.
        animator.SetTrigger("Punch");
        host.RunFrames(10);
        Assert.True(animator.IsTriggerSet("Punch"));
        host.RunUntil(() => animator.CurrentStateName(1) == "Empty" && !animator.IsInTransition(1), 120);
        host.RunFrame();
        Assert.Equal("RunPunch", animator.CurrentStateName(1));
        Assert.False(animator.IsTriggerSet("Punch"));

        host.RunUntil(() => animator.CurrentStateName(1) == "Empty" && !animator.IsInTransition(1), 120);
        animator.SetTrigger("Punch");
        animator.ResetTrigger("Punch");
        host.RunFrames(5);
        Assert.Equal("Empty", animator.CurrentStateName(1));
    }

    [Fact]
    public void AnyStateTriggerCutsIntoAFadeWithoutRestartingItsState()
    {
        var rig = new CharacterRig();
        var enters = new List<string>();
        rig.Animator.GetStateMachineEvents(0).OnStateEnter.Subscribe(enters.Add);
        rig.Animator.SetBool("Running", true);
        host.RunFrames(5);

        rig.Animator.SetTrigger("Death");
        Assert.True(rig.Animator.IsInTransition(0));
        host.RunFrame();
        Assert.Equal("Death", rig.Animator.CurrentStateName(0));
        Assert.False(rig.Animator.IsInTransition(0));
        rig.Animator.SetTrigger("Death");
        host.RunFrames(3);
        Assert.Equal(new[] { "Idle", "Run", "Death" }, enters);
        Assert.True(rig.Animator.IsTriggerSet("Death"));
    }

    [Theory]
    [InlineData(false, 0.75f, 0f, 0.75f)]
    [InlineData(false, 0.75f, 1.5f, 1.5f)]
    [InlineData(true, 0.5f, 0f, 0.5f)]
    [InlineData(true, 0.5f, 0.6f, 1.5f)]
    [InlineData(true, 1.5f, 0f, 1.5f)]
    public void ExitTimeTransitionLeavesAtTheExitTimeOnceTheConditionHolds(bool looping, float exitTime, float openAt, float expectedLeave)
    {
        var clip = new AnimationClip("Swing", 1f, looping).SetPositionKeys("", (0f, Vector3.Zero));
        var controller = new AnimatorController("Exit").AddBool("Open");
        var layer = controller.AddLayer("Base");
        var swing = layer.AddState("Swing", clip);
        var rest = layer.AddState("Rest");
        swing.AddTransition(rest).AtExitTime(exitTime).WhenTrue("Open").WithDuration(0f);
        var animator = new SceneObject("door").AddComponent<Animator>(a => a.Controller = controller);

        const float step = 0.05f;
        var t = 0f;
        while (animator.CurrentStateName() == "Swing" && t < 5f)
        {
            if (t >= openAt - 1e-4f)
            {
                animator.SetBool("Open", true);
            }

            animator.Tick(step);
            t += step;
        }

        Assert.Equal("Rest", animator.CurrentStateName());
        Assert.InRange(t, expectedLeave - 1e-3f, expectedLeave + step + 1e-3f);
    }

    [Theory]
    [InlineData(0.05f, 0.25f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    public void CrossFadeBlendsThePosesLinearlyOverTheTransition(float intoFade, float expectedHeight)
    {
        var rig = new CharacterRig();
        rig.Animator.Tick(0.1f);
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.Y);

        rig.Animator.SetBool("Running", true);
        rig.Animator.Tick(0.01f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Run", rig.Animator.NextStateName(0));
        rig.Animator.Tick(intoFade);
        Assert.Equal(expectedHeight, rig.Body.Transform.LocalPosition.Y, 4);
        Assert.Equal(intoFade < 0.2f, rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void WhileTimeStandsStillTheAnimatorStillPutsBackABoneMovedByHand()
    {
        var rig = new CharacterRig();
        rig.Animator.SetBool("Running", true);
        rig.Animator.Tick(0.1f);
        var posed = rig.Body.Transform.LocalPosition;
        rig.Animator.Tick(0f);
        Assert.Equal(posed, rig.Body.Transform.LocalPosition);

        rig.Body.Transform.LocalPosition = new Vector3(7, 7, 7);
        rig.Animator.Tick(0f);
        Assert.Equal(posed, rig.Body.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0f, 0f)]
    public void UpperLayerOverridesOnlyItsMaskedBonesByItsWeight(float weight, float expectedAngle)
    {
        var rig = new CharacterRig(extend: c => c.Layers[1].States[1].Clip = new AnimationClip("Raise", 1f)
            .SetRotationKeys("Body/ArmL", (0f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f)))
            .SetPositionKeys("Body", (0f, new Vector3(9, 9, 9))));
        rig.Animator.SetLayerWeight(1, weight);
        rig.Animator.Play("RunPunch", 1);
        rig.Animator.Tick(0.1f);

        var arm = rig.Arm.Transform.LocalRotation;
        Assert.Equal(expectedAngle, 2f * MathF.Atan2(arm.X, arm.W), 4);
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 1, 0.5f)]
    [InlineData(1f, 20, 0.1f)]
    [InlineData(8f, 1, 2f)]
    [InlineData(1f, 2, 1f)]
    public void LoopingEventsFireOncePerLoopWhateverTheStepOrSpeed(float speed, int steps, float stepSeconds)
    {
        var clip = new AnimationClip("Walk", 0.5f, isLooping: true)
            .SetPositionKeys("", (0f, Vector3.Zero))
            .AddEvent(0f, "Step")
            .AddEvent(new AnimationEvent(0.5f, "Say", "half"));
        var controller = new AnimatorController("Walker");
        controller.AddLayer("Base").AddState("Walk", clip, speed);
        var obj = new SceneObject("walker");
        var events = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);

        for (var i = 0; i < steps; i++)
        {
            animator.Tick(stepSeconds);
        }

        // Loops started within the played time: each fires its start and its midpoint once.
        var played = speed * steps * stepSeconds / clip.Length;
        Assert.Equal((int)Math.Floor(played + 1e-4) + 1, events.Times("Step"));
        Assert.Equal((int)Math.Floor(played - 0.5 + 1e-4) + 1, events.Times("Say:half"));
    }

    [Fact]
    public void EventsCallMethodsByNameWithTheirArgumentAndWarnOnceWithoutReceiver()
    {
        var lines = new List<LogLine>();
        engine.Log.Capture(lines);
        var clip = new AnimationClip("Talk", 1f)
            .AddEvent(new AnimationEvent(0.1f, "Weigh", 2.5f))
            .AddEvent(new AnimationEvent(0.2f, "Count", 7))
            .AddEvent(new AnimationEvent(0.3f, "Step", "ignored"))
            .AddEvent(0.4f, "Hidden")
            .AddEvent(0.5f, "Nobody")
            .AddEvent(0.6f, "Nobody");
        var controller = new AnimatorController("Talker");
        controller.AddLayer("Base").AddState("Talk", clip);
        var obj = new SceneObject("talker");
        var first = obj.AddComponent<EventRecorder>();
        var second = obj.AddComponent<EventRecorder>();
        obj.AddComponent<Animator>(a => a.Controller = controller).Tick(1f);

        var expected = new[] { "Weigh:2.5", "Count:7", "Step", "Hidden" };
        Assert.Equal(expected, first.Calls.Select(c => c.Call));
        Assert.Equal(expected, second.Calls.Select(c => c.Call));
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Nobody'", StringComparison.Ordinal));
    }

    [Fact]
    public void PausedTimelineFreezesTheAnimatorAndItsClockScaleSetsItsPace()
    {
        var runner = new SceneObject("runner");
        runner.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        var rig = new CharacterRig("skin", runner);
        rig.Animator.SetTrigger("Punch");
        host.RunFrames(2);
        var frozenAt = rig.Animator.GetNormalizedTime(1);

        var player = engine.Clocks[ClockRegistry.Player];
        player.Paused = true;
        host.RunFrames(60);
        Assert.Equal(frozenAt, rig.Animator.GetNormalizedTime(1));
        Assert.Equal(0, rig.Events.Times("PunchHit"));

        player.Paused = false;
        player.LocalTimeScale = 0.5f;
        host.RunFrames(6);
        Assert.Equal(frozenAt + (6 * Frame * 0.5f / CharacterRig.PunchLength), rig.Animator.GetNormalizedTime(1), 4);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndReportsLeavingAndEntering()
    {
        var rig = new CharacterRig();
        var log = new List<string>();
        var events = rig.Animator.GetStateMachineEvents("Base");
        events.OnStateEnter.Subscribe(s => log.Add("enter " + s));
        events.OnStateExit.Subscribe(s => log.Add("exit " + s));
        host.RunFrame();

        rig.Animator.SetBool("Running", true);
        host.RunFrame();
        Assert.True(rig.Animator.IsInTransition(0));
        rig.Animator.Play("Death", 0, 0.5f);
        Assert.Equal(new[] { "enter Idle", "enter Run", "exit Idle", "exit Run", "enter Death" }, log);
        Assert.Equal("Death", rig.Animator.CurrentStateName(0));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0.5f, rig.Animator.GetNormalizedTime(0));
        Assert.Throws<ArgumentException>(() => rig.Animator.Play("Fly"));
    }

    [Fact]
    public void SwitchedOffBodyStartsOverFromTheDefaults()
    {
        var rig = new CharacterRig();
        rig.Animator.SetBool("Running", true);
        host.RunFrames(30);
        Assert.Equal("Run", rig.Animator.CurrentStateName(0));

        rig.Root.SetActive(false);
        host.RunFrames(3);
        rig.Root.SetActive(true);
        Assert.Equal("Idle", rig.Animator.CurrentStateName(0));
        Assert.False(rig.Animator.GetBool("Running"));
    }

    [Fact]
    public void MisnamedParametersWarnOnceAndChangeNothing()
    {
        var lines = new List<LogLine>();
        engine.Log.Capture(lines);
        var rig = new CharacterRig();
        rig.Animator.SetFloat("Speed", 3f);
        rig.Animator.SetFloat("Speed", 4f);
        rig.Animator.SetBool("PunchSpeed", true);
        rig.Animator.SetFloat("PunchSpeed", float.NaN);

        Assert.Equal(1f, rig.Animator.GetFloat("PunchSpeed"));
        Assert.False(rig.Animator.HasParameter("Speed"));
        Assert.True(rig.Animator.HasParameter("Punch", AnimatorParameterType.Trigger));
        Assert.Equal(3, lines.Count(l => l.Level == LogLevel.Warning));
    }

    public static TheoryData<string, Action<AnimatorController>> BadControllers => new()
    {
        { "no layers", _ => { } },
        { "no states", c => c.AddLayer("Base") },
        { "no parameter 'Jump'", c => Two(c).Item1.AddTransition(Two(c).Item2).WhenTrue("Jump") },
        { "is a Float, not a Bool", c => { c.AddFloat("Speed"); var (a, b) = Two(c); a.AddTransition(b).WhenTrue("Speed"); } },
        { "needs a condition or an exit time", c => { var (a, b) = Two(c); a.AddTransition(b); } },
        { "speed: the controller has no parameter 'Fast'", c => Two(c).Item1.SpeedParameter = "Fast" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerIsRefusedWithItsReasonAndStaysOpenForFixing(string reason, Action<AnimatorController> build)
    {
        var controller = new AnimatorController("Bad");
        build(controller);
        var animator = new SceneObject("x").AddComponent<Animator>();

        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Null(animator.Controller);
        Assert.False(controller.IsLocked);
    }

    [Fact]
    public void ControllerInUseIsLockedAndSharedByManyAnimators()
    {
        var controller = CharacterRig.BuildController();
        var a = new SceneObject("a").AddComponent<Animator>(x => x.Controller = controller);
        var b = new SceneObject("b").AddComponent<Animator>(x => x.Controller = controller);
        a.SetBool("Running", true);

        Assert.False(b.GetBool("Running"));
        Assert.True(controller.IsLocked);
        Assert.Throws<InvalidOperationException>(() => controller.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => controller.Layers[0].States[0].Speed = 2f);
        Assert.Throws<InvalidOperationException>(() => controller.Layers[0].States[0].Clip!.AddEvent(0.5f, "Late"));
    }

    private static (AnimatorState, AnimatorState) Two(AnimatorController controller)
    {
        var layer = controller.FindLayer("Base") ?? controller.AddLayer("Base");
        var a = layer.FindState("A") ?? layer.AddState("A");
        var b = layer.FindState("B") ?? layer.AddState("B");
        return (a, b);
    }
}
