/*
 * Exercises the camera rig inside a small course scene built without a runner or floor. Tests
 * publish camera messages or call the controller, run frames, and compare the views, the targets,
 * the screen effect and the brain's active camera. Views and targets react as soon as a message is
 * published, whereas the active camera and its position are read after a frame has run. The first
 * test is one long sequence in which each step depends on the targets left by the one before.
 */
using System.Numerics;
using Brawnway;
using Brawnway.Tests.Course;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Rendering;

namespace Brawnway.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// Builds a camera message whose effect strength follows the flag: 1 with the effect, 0
    /// without.
    /// </summary>
    private static CameraTypeData Shot(GameCameraType type, Transform? follow, Transform? lookAt, bool active = true, bool effect = false) =>
        new() { Type = type, Follow = follow, LookAt = lookAt, IsActive = active, IsEffect = effect, EffectPower = effect ? 1f : 0f };

    [Fact]
    public void MessagesSwitchTheirCamerasAndReuseOrReplaceTheCurrentTargetsAsTheSetUpSays()
    {
        Transform runner = null!, other = null!, top = null!, secondTop = null!;
        // The callback fills the outer variables while the scene is being built, so they are set
        // once the constructor returns.
        using var f = new CourseScene(
            course =>
            {
                runner = new SceneObject("Runner", course).Transform;
                other = new SceneObject("Other", course).Transform;
                top = new SceneObject("TrapTop", course).Transform;
                secondTop = new SceneObject("SecondTrapTop", course).Transform;
                top.Position = new Vector3(0f, 4f, 20f);
            },
            runner: false,
            floor: false);
        var rig = f.Rig;
        var controller = rig.Controller;
        var views = rig.Views;

        // This first shot makes runner the current target. Later steps pass other or null to show
        // whether a set-up keeps it or replaces it.
        f.Publish(Shot(GameCameraType.Standby, runner, runner));
        f.Host.RunFrame();
        Assert.Equal((runner, runner), (controller.currentFollow, controller.currentLookAt));
        Assert.Same(views[GameCameraType.Standby].VirtualCamera, rig.Brain.ActiveVirtualCamera);

        // A set-up without a view changes nothing, not even the effect or the targets.
        controller.cameras.Remove(views[GameCameraType.Goal]);
        // The message differs from the current state in type, targets and effect, so any part of
        // it that got through would show in the assertions or in the next step.
        f.Publish(Shot(GameCameraType.Goal, other, other, effect: true));
        Assert.Equal(GameCameraType.Standby, controller.currentCameraType);
        Assert.False(rig.Effect.Enabled);
        Assert.False(views[GameCameraType.Goal].Enabled);

        // The message names other, but this set-up reuses the current targets, so the view must
        // get runner for both.
        f.Publish(Shot(GameCameraType.BreakWall, other, other, effect: true));
        f.Host.RunFrame();
        Assert.Equal((runner, runner), (views[GameCameraType.BreakWall].Follow, views[GameCameraType.BreakWall].LookAt));
        Assert.Equal((runner, runner), (controller.currentFollow, controller.currentLookAt));
        Assert.True(rig.Effect.Enabled && rig.EffectPass.Enabled);
        Assert.Equal(1f, rig.Effect.EffectPower);
        Assert.Same(views[GameCameraType.BreakWall].VirtualCamera, rig.Brain.ActiveVirtualCamera);

        // An inactive message switches its view and the effect off. Standby was never disabled, so
        // the brain falls back to it.
        f.Publish(Shot(GameCameraType.BreakWall, null, null, active: false));
        f.Host.RunFrame();
        Assert.False(views[GameCameraType.BreakWall].Enabled);
        Assert.False(rig.Effect.Enabled || rig.EffectPass.Enabled);
        Assert.Same(views[GameCameraType.Standby].VirtualCamera, rig.Brain.ActiveVirtualCamera);

        // The trap shot frames the current look-at target and the trap's top; a second trap replaces the pair.
        f.Publish(Shot(GameCameraType.ButtonTrap, null, top, effect: true));
        // The message carries no follow target, so the view keeps following runner and looks at
        // the group, in which both members have equal weight.
        Assert.Equal(new[] { (runner, 1f, 1f), (top, 1f, 1f) }, rig.TargetGroup.Members.Select(m => (m.Target, m.Weight, m.Radius)));
        Assert.Equal((runner, rig.TargetGroup.Transform), (views[GameCameraType.ButtonTrap].Follow, views[GameCameraType.ButtonTrap].LookAt));
        f.Publish(Shot(GameCameraType.ButtonTrap, null, secondTop, effect: true));
        // Two members, not three: the pair is rebuilt. Runner is still in it because the trap shot
        // did not make the group the current look-at target, as the next line confirms.
        Assert.Equal(new[] { runner, secondTop }, rig.TargetGroup.Members.Select(m => m.Target));
        Assert.Equal((runner, runner), (controller.currentFollow, controller.currentLookAt));

        // Unlike the trap shot, this set-up adopts the message's targets, so top replaces runner
        // as the current pair.
        f.Publish(Shot(GameCameraType.ButtonTrapAfter, top, top));
        Assert.Equal((top, top), (controller.currentFollow, controller.currentLookAt));

        f.Host.RunFrame();
        // The position is recorded while a view still drives the camera, as the reference for the
        // held shot below.
        var view = rig.Camera.Transform.Position;
        controller.SetAllDisable();
        Assert.All(controller.cameras, v => Assert.False(v.Enabled));

        // Held in place with nothing to follow, the shot starts where the view was, then eases back and up from it
        // and stays there.
        var forward = rig.Camera.Transform.Forward;
        f.Publish(Shot(GameCameraType.NoneMove, null, runner, effect: true));
        f.Host.RunFrame();
        Assert.Same(views[GameCameraType.NoneMove].VirtualCamera, rig.Brain.ActiveVirtualCamera);
        // The tolerance leaves room for the one frame of easing that has already run.
        Assert.True(Vector3.Distance(view, views[GameCameraType.NoneMove].Transform.Position) < 0.05f);
        f.Host.RunSeconds(1.5f);
        var pulled = rig.Camera.Transform.Position - view;
        var holding = views[GameCameraType.NoneMove].SceneObject.GetComponent<ViewHoldingCamera>()!;
        Assert.Equal(holding.pullBack.Y, pulled.Y, 2);
        // Flattening the heading makes the comparison purely horizontal. The pull-back's height
        // was checked separately, and a tilted view would otherwise mix the two.
        forward.Y = 0f;
        Assert.Equal(holding.pullBack.Z, Vector3.Dot(pulled, Vector3.Normalize(forward)), 2);
        // Another half second must add no movement, which shows that the ease has ended and not
        // merely slowed.
        f.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(view + pulled, rig.Camera.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void TheScreenEffectFollowsTheLastRequestAndResetsItsStrengthWhenSwitchedOff()
    {
        PostProcessController bare = null!;
        using var f = new CourseScene(course => bare = new SceneObject("Bare", course).AddComponent<PostProcessController>(), runner: false, floor: false);
        var controller = f.Rig.Controller;

        controller.SetCameraEffect(true, 0.5f);
        Assert.Equal((true, true, 0.5f), (f.Rig.Effect.Enabled, f.Rig.EffectPass.Enabled, f.Rig.Effect.EffectPower));
        Assert.Same(f.Rig.Effect.postProcessMat, f.Rig.EffectPass.Material);

        // The request passes 0, yet the strength returns to 1 on both the component and the
        // material, so a later use does not start from a leftover value.
        controller.SetCameraEffect(false, 0f);
        Assert.Equal((false, false, 1f), (f.Rig.Effect.Enabled, f.Rig.EffectPass.Enabled, f.Rig.Effect.EffectPower));
        Assert.Equal(1f, f.Rig.EffectPass.Material.GetFloat(PostProcessController.effectPowerName));

        // A controller added on its own, with nothing assigned, stays disabled and ignores writes:
        // setting 3 still reads 0.
        Assert.False(bare.Enabled);
        Assert.Equal(0f, bare.EffectPower);
        bare.EffectPower = 3f;
        Assert.Equal(0f, bare.EffectPower);
    }

    [Fact]
    public void ChaseCameraSettlesAtTheDollyDistanceAndFieldOfView()
    {
        Transform target = null!;
        PlayerFollowingCamera chase = null!;
        using var f = new CourseScene(
            course =>
            {
                target = new SceneObject("Target", course).Transform;
                target.Position = new Vector3(1f, 0f, 5f);
                chase = new SceneObject("Chase", course).AddComponent<PlayerFollowingCamera>();
            },
            runner: false,
            floor: false);
        var camera = f.Rig.Camera.Transform;

        // Following is switched on before there is a target, and the camera must then stay exactly
        // where it was.
        chase.UpdateFollow(true);
        var before = camera.Position;
        f.Host.RunFrames(5);
        Assert.Equal(before, camera.Position);

        chase.SetTarget(target);
        // 120 frames give the follow time to settle, since the assertions concern the resting
        // position.
        f.Host.RunFrames(120);

        // 1 / (0.34 * 0.34) is about 8.65, so with the target at z 5 the camera rests at z -3.65,
        // looking along +Z. The field of view fits a height of 8 at that distance: 2 * atan(4 /
        // 8.65) is about 49.6 degrees.
        Assert.Equal(1f / (0.34f * 0.34f), Vector3.Distance(camera.Position, target.Position), 2);
        Assert.InRange(f.Rig.Camera.FieldOfView, 49.55f, 49.65f);
        Assert.Equal(new Vector3(1f, 0f, 5f - 8.65f), camera.Position, new ApproximateVector(0.01f));
        Assert.Equal(Vector3.UnitZ, camera.Forward, new ApproximateVector(1e-3f));
        Assert.InRange(PlayerFollowingCamera.GetDollyFoV(1f / (0.34f * 0.34f), 8f), 49.55f, 49.65f);
        // The inverse of the line above: 49.6 degrees and 8 must lead back to about 8.65.
        Assert.InRange(PlayerFollowingCamera.GetDollyDistance(49.6f, 8f), 8.62f, 8.68f);
    }

    /// <summary>
    /// Lets Assert.Equal compare positions by distance, so small errors on several axes count
    /// together.
    /// </summary>
    private sealed class ApproximateVector : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;

        public ApproximateVector(float tolerance) => this.tolerance = tolerance;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code. A constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
