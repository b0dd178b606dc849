/*
 * Tests the humanoid's animation controller, first as data and then by playing it in a headless
 * engine. Spawn builds a body carrying an Animator and a PunchHitRecorder, whose PunchHit method
 * receives the clip's event. The tests set parameters, let the host run frames, then read state
 * names and bone positions, with +Z as forward. The engine rethrows component exceptions, so an
 * error inside a component fails the test instead of passing unnoticed.
 */
using System.Numerics;
using Brawnway.Content.Art;
using Stagehand.Animation;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Brawnway.Tests.Art;

public sealed class HumanoidAnimatorTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public HumanoidAnimatorTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ControllerCarriesTheRunnersVocabulary()
    {
        var controller = HumanoidAnimator.CreateController();

        Assert.Equal(AnimatorParameterType.Bool, controller.FindParameter("Running")!.Type);
        foreach (var trigger in new[] { "Death", "Dance", "Falling", "Punch" })
        {
            Assert.Equal(AnimatorParameterType.Trigger, controller.FindParameter(trigger)!.Type);
        }

        Assert.Equal(AnimatorParameterType.Float, controller.FindParameter("PunchSpeed")!.Type);
        Assert.Equal(new[] { "Base", "UpperBody" }, controller.Layers.Select(l => l.Name));
        Assert.Equal(new[] { "Idle", "Run", "Dance", "Death", "Falling" }, controller.Layers[0].States.Select(s => s.Name));
        Assert.Equal("Idle", controller.Layers[0].DefaultState!.Name);

        var upper = controller.FindLayer("UpperBody")!;
        // The upper layer rests in an empty state, so it has no clip of its own to play until a
        // punch is triggered.
        Assert.True(upper.DefaultState!.IsEmpty);
        Assert.True(upper.Mask!.Includes(HumanoidBones.HandR) && upper.Mask.Includes(HumanoidBones.Head) && upper.Mask.Includes(HumanoidBones.Spine));
        // Hips and feet stay outside the mask, which leaves the legs to the base layer while the
        // arms punch.
        Assert.False(upper.Mask.Includes(HumanoidBones.Hips) || upper.Mask.Includes(HumanoidBones.FootL));

        var punch = upper.FindState("RunPunch")!;
        Assert.Equal("PunchSpeed", punch.SpeedParameter);
        Assert.Equal(HumanoidClips.PunchLength, punch.Clip!.Length);
        var hit = Assert.Single(punch.Clip.Events);
        // The event finds its receiver by name, so "PunchHit" must match the recorder's method.
        // Its time is a fraction of the clip, not seconds.
        Assert.Equal(("PunchHit", HumanoidClips.PunchImpact), (hit.FunctionName, hit.NormalizedTime));
        // A curve for a bone outside the mask would sit in the clip without showing on the body.
        Assert.DoesNotContain(punch.Clip.BonePaths, p => !upper.Mask.Includes(p));
    }

    [Theory]
    [InlineData("Slender", 2f)]
    [InlineData("Muscular", 2f)]
    [InlineData("Muscular", 1f)]
    public void RunningPunchHitsOnTimeWithTheRightFistOutInFrontThenReturnsToTheRun(string buildName, float punchSpeed)
    {
        var build = buildName == "Slender" ? BodyBuild.Slender : BodyBuild.Muscular;
        var (root, animator, hits) = Spawn(build);
        animator.SetBool("Running", true);
        host.RunSeconds(0.6f);
        Assert.Equal("Run", animator.CurrentStateName(0));

        // The run leans forward: the head is ahead of the hips.
        Assert.True(Bone(root, HumanoidBones.Head).Z > Bone(root, HumanoidBones.Hips).Z + 0.1f);

        animator.SetFloat("PunchSpeed", punchSpeed);
        animator.SetTrigger("Punch");
        var start = Time.Now;
        host.RunUntil(() => hits.Times.Count > 0, 600);

        // The trigger is taken up on the next frame, hence the one FrameDelta. From there the
        // impact lies PunchLength * PunchImpact into the clip, and a PunchSpeed of 2 halves that
        // wait.
        var expected = start + HeadlessHost.FrameDelta + (HumanoidClips.PunchLength * HumanoidClips.PunchImpact / punchSpeed);
        // An event can only fire on a frame, so it may come up to one frame after its exact time;
        // 1e-3 absorbs rounding.
        Assert.InRange(hits.Times[0], expected - 1e-3, expected + HeadlessHost.FrameDelta + 1e-3);
        var fist = Bone(root, HumanoidBones.HandR);
        var chest = Bone(root, HumanoidBones.Chest);
        var reach = build.UpperArmLength + build.ForearmLength;
        // The reach is the length of a fully straight arm, so 0.7 of it demands an extended arm
        // but allows some bend.
        Assert.True(fist.Z - chest.Z > reach * 0.7f, $"fist {fist.Z - chest.Z:0.00} ahead of the chest, reach {reach:0.00}");
        // The fist must end nearer the centre line than its own shoulder, which means the punch
        // drives inward.
        Assert.True(MathF.Abs(fist.X) < build.ShoulderOffset.X, $"fist {fist.X:0.00} off the centre line");
        Assert.True(fist.Y > chest.Y, "the fist drives at chest height or above");

        // Waiting a whole clip length from the impact, plus 0.3 s, outlasts the rest of the punch
        // and the return to the run. A second event in that time would break the single-hit check.
        host.RunSeconds((HumanoidClips.PunchLength / punchSpeed) + 0.3f);
        Assert.Single(hits.Times);
        Assert.Equal("Empty", animator.CurrentStateName(1));
        Assert.Equal("Run", animator.CurrentStateName(0));
    }

    [Fact]
    public void EndingsPlayFromAnyStateAndLookTheirPart()
    {
        var (dead, deadAnimator, _) = Spawn(BodyBuild.Muscular);
        var (dancer, danceAnimator, _) = Spawn(BodyBuild.Slender);
        var (faller, fallAnimator, _) = Spawn(BodyBuild.Slender);
        foreach (var a in new[] { deadAnimator, danceAnimator, fallAnimator })
        {
            a.SetBool("Running", true);
        }

        host.RunSeconds(0.3f);
        deadAnimator.SetTrigger("Death");
        danceAnimator.SetTrigger("Dance");
        fallAnimator.SetTrigger("Falling");
        // Only the dying runner stops running. The other two keep Running set, so Dance and
        // Falling have to hold although the condition for the run is still true.
        deadAnimator.SetBool("Running", false);
        host.RunSeconds(1.6f);

        Assert.Equal("Death", deadAnimator.CurrentStateName(0));
        Assert.True(Bone(dead, HumanoidBones.Head).Y < 0.5f, "a dead runner lies on the ground");
        // Bodies face +Z, so a head with a smaller Z than the hips lies behind them.
        Assert.True(Bone(dead, HumanoidBones.Head).Z < Bone(dead, HumanoidBones.Hips).Z, "and fell backward");

        Assert.Equal("Dance", danceAnimator.CurrentStateName(0));
        Assert.Equal("Falling", fallAnimator.CurrentStateName(0));
        foreach (var body in new[] { dancer, faller })
        {
            var head = Bone(body, HumanoidBones.Head).Y;
            Assert.True(Bone(body, HumanoidBones.HandL).Y > head && Bone(body, HumanoidBones.HandR).Y > head, $"{body.Name} has its hands up");
        }
    }

    /// <summary>
    /// The recorder sits on the same object as the Animator so that the clip's event can reach it.
    /// Returning leaves the using block, so the build scope is closed before the caller runs a
    /// frame.
    /// </summary>
    private (SceneObject Root, Animator Animator, PunchHitRecorder Hits) Spawn(BodyBuild build)
    {
        var controller = HumanoidAnimator.CreateController();
        using (engine.BeginBuild())
        {
            var root = HumanoidBuilder.Build(null, SkinLooks.Sporty, build, $"{build.Name}Runner");
            var hits = root.AddComponent<PunchHitRecorder>();
            var animator = root.AddComponent<Animator>(a => a.Controller = controller);
            return (root, animator, hits);
        }
    }

    /// <summary>
    /// Gives the world position, not the one relative to the parent bone. A path that does not
    /// exist ends in a NullReferenceException.
    /// </summary>
    private static Vector3 Bone(SceneObject root, string path) => root.Find(path)!.Transform.Position;
}
