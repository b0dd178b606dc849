/*
 * Checks that the finger's sideways offset from its press point sets the strider's side speed
 * frame by frame, and that the touch plane moves under the camera and converts screen points
 * through it.
 */
using System.Numerics;
using Brawnway;
using HyperCasualTemplate.RunGame;
using Stagehand.Core;
using Stagehand.Input;

namespace Brawnway.Tests.Runner;

public class SteeringTests
{
    [Fact]
    public void DragSteersByTheFingerOffsetAndReleaseStops()
    {
        using var f = new RunnerFixture();
        f.StartRunning();
        var unit = f.ScreenUnitsPerWorldUnit();

        // The press frame fixes the point that offsets are measured from, so it gives no side
        // speed itself.
        f.Pointer = new PointerState(true, RunnerFixture.ScreenCentre);
        f.Host.RunFrame();
        Assert.Equal(0f, f.Strider.moveDirection.X);
        f.Pointer = new PointerState(true, RunnerFixture.ScreenCentre + new Vector2(unit, 0f));
        f.Host.RunFrame();

        // One world unit of offset gives a side speed of 10, which moves the runner about 0.17
        // units in this frame.
        Assert.Equal(10f, f.Strider.moveDirection.X, 0.3f);
        Assert.True(f.Strider.Transform.LocalPosition.X > 0.1f);

        f.Pointer = new PointerState(false, RunnerFixture.ScreenCentre + new Vector2(unit, 0f));
        f.Host.RunFrame();
        Assert.Equal(0f, f.Strider.moveDirection.X);
    }

    [Fact]
    public void TouchPlaneRidesOnTheCameraAndConvertsAtADepth()
    {
        using var f = new RunnerFixture(course => course.AddComponent<CameraVectorToTouchPlane>());
        f.Camera.Transform.Rotation = MathUtil.FromEuler(20f, 0f, 0f);
        f.Host.RunFrame();
        var plane = f.Engine.FindFirst<CameraVectorToTouchPlane>()!;

        Assert.Same(f.Camera.SceneObject, plane._camera);
        Assert.Same(f.Camera.Transform, plane.Transform.Parent);
        var screen = new Vector3(300f, 1200f, 0f);
        // The depth argument of 7 takes the place of the point's own z of 0.
        Assert.Equal(f.Camera.ScreenToWorldPoint(screen with { Z = 7f }), plane.ReturnPointToWorldPosition(screen, 7f));
    }
}
