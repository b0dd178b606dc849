/*
 * Checks the pose that a VirtualCamera gives the real camera. The constructor sets up a main
 * camera with a CameraBrain beside it; a test then adds a target and a virtual camera, runs frames
 * on the shared headless host and reads the result from the main camera's transform. The
 * assertions so cover the whole path from the target through the virtual camera and the brain to
 * the camera.
 */
using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Cameras;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;
    private readonly Camera camera;

    public VirtualCameraTests()
    {
        host = new HeadlessHost(engine);
        var obj = new SceneObject("Main Camera");
        camera = obj.AddComponent<Camera>();
        obj.AddComponent<CameraBrain>();
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(CameraOffsetSpace.World, 0f, -5f)]
    [InlineData(CameraOffsetSpace.Target, -5f, 0f)]
    [InlineData(CameraOffsetSpace.TargetYaw, -5f, 0f)]
    public void FollowOffsetIsTakenInTheChosenAxesAndTheCameraAimsAtItsTarget(CameraOffsetSpace space, float expectedX, float expectedZ)
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(1, 0, 1);
        // A yaw of 90 turns +z to +x, so the offset (0, 0, -5) becomes (-5, 0, 0) in the target's
        // axes and stays on -z in world axes. The extra pitch of 20 in the TargetYaw case must be
        // dropped: if it counted, the camera would leave y = 0.
        target.Transform.Rotation = MathUtil.FromEuler(space == CameraOffsetSpace.TargetYaw ? 20f : 0f, 90f, 0f);
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target.Transform;
            v.LookAt = target.Transform;
            v.FollowOffset = new Vector3(0, 0, -5);
            v.LookAtOffset = new Vector3(0, 1, 0);
            v.OffsetSpace = space;
        });
        host.RunFrame();

        var expected = new Vector3(1 + expectedX, 0, 1 + expectedZ);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, camera.Transform.Position.ToString());
        // The aim point is the target at (1, 0, 1) plus the offset (0, 1, 0), which a yaw leaves
        // unchanged.
        var aim = Vector3.Normalize(new Vector3(1, 1, 1) - expected);
        Assert.True(Vector3.Distance(aim, camera.Transform.Forward) < 1e-4f);
        Assert.Equal(vcam.State.Position, vcam.Transform.Position);
    }

    [Fact]
    public void AnAimOffsetInTheTargetsHeadingStaysAheadOfATargetThatTurned()
    {
        // A target turned to face +x, aimed at a point 4 ahead of it: with its heading's axes that point lies on +x.
        var target = new SceneObject("target");
        target.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        new SceneObject("vcam").AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target.Transform;
            v.LookAt = target.Transform;
            v.FollowOffset = new Vector3(0, 2, -6);
            v.OffsetSpace = CameraOffsetSpace.TargetYaw;
            v.LookAtOffset = new Vector3(0, 0, 4);
            v.LookAtOffsetSpace = CameraOffsetSpace.TargetYaw;
        });
        host.RunFrame();

        // The direction is taken from where the camera really is, so this checks the aim alone and
        // not the follow offset.
        var aim = Vector3.Normalize(new Vector3(4, 0, 0) - camera.Transform.Position);
        Assert.True(Vector3.Distance(aim, camera.Transform.Forward) < 1e-4f, camera.Transform.Forward.ToString());
    }

    [Fact]
    public void DampedCameraLagsBehindAMovingTargetAndCatchesUpInItsDampingTime()
    {
        var target = new SceneObject("target");
        new SceneObject("vcam").AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target.Transform;
            v.PositionDamping = 0.5f;
        });
        host.RunFrame();
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        target.Transform.Position = new Vector3(10, 0, 0);
        // A few frames after the jump the camera must have set off but not passed halfway; another
        // half second, the damping time, must bring it within 0.15 of the target without
        // overshooting.
        host.RunFrames(3);
        Assert.InRange(camera.Transform.Position.X, 1f, 5f);
        host.RunSeconds(0.5f);
        Assert.InRange(camera.Transform.Position.X, 9.85f, 10f);
    }
}
