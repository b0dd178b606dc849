/*
 * Checks how a CameraBrain picks the live virtual camera and moves the real camera from one to the
 * next. Each test makes virtual cameras with MakeCamera, switches them by enabling or changing
 * priority, and steps frames at 60 a second before reading the camera's position and field of
 * view. Changes are read only after a frame has run. Most blend tests disable the later cameras
 * before the first frame, so that the first camera is live on its own before a switch begins.
 */
using System.Numerics;
using R3;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Hosting;

namespace Stagehand.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;
    private readonly CameraBrain brain;
    private readonly Camera camera;

    public CameraBrainTests()
    {
        // The scene objects below are not handed an engine, so one has to exist by now; the field
        // initialiser has already made it.
        host = new HeadlessHost(engine);
        var obj = new SceneObject("Main Camera");
        camera = obj.AddComponent<Camera>();
        brain = obj.AddComponent<CameraBrain>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Steps are split at spaces: "-1" disables camera 1, "+0" enables camera 0, "off1" deactivates
    /// camera 1's object and "p2=10" sets camera 2's priority to 10. Indexes are a single digit,
    /// and an expected value of -1 means no live camera. In the third case all three tie at 10, and
    /// camera 0 wins because enabling it again makes it the latest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 15 }, "", 1)]
    [InlineData(new[] { 10, 10, 10 }, "", 2)]
    [InlineData(new[] { 10, 10, 10 }, "-0 +0", 0)]
    [InlineData(new[] { 10, 30, 20 }, "-1", 2)]
    [InlineData(new[] { 10, 30, 20 }, "-1 -2", 0)]
    [InlineData(new[] { 10, 30, 20 }, "-1 -2 -0", -1)]
    [InlineData(new[] { 10, 30, 20 }, "off1", 2)]
    [InlineData(new[] { 10, 10, 5 }, "-1 p2=10", 2)]
    public void LiveCameraIsTheHighestPriorityEnabledOneWithTiesToTheLatest(int[] priorities, string steps, int expected)
    {
        var cameras = priorities.Select((p, i) => MakeCamera($"vcam{i}", new Vector3(i, 0, 0), p)).ToArray();
        // Lets the brain settle on a first camera, so the steps act as changes to a running scene.
        host.RunFrame();

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("off", StringComparison.Ordinal))
            {
                cameras[step[3] - '0'].SceneObject.SetActive(false);
            }
            else if (step.StartsWith('p'))
            {
                cameras[step[1] - '0'].Priority = int.Parse(step[3..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                cameras[step[1] - '0'].Enabled = step[0] == '+';
            }

            // One frame for each step, so "-0 +0" is seen as off and then on again.
            host.RunFrame();
        }

        Assert.Same(expected < 0 ? null : cameras[expected], brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// With t as the share of the duration gone by, the expected X is 10 times the eased t.
    /// EaseInOut after 6 of 30 frames has t = 0.2, and 3t² − 2t³ = 0.104 gives 1.04. At t = 0.5,
    /// EaseIn gives t² = 0.25, so 2.5, and EaseOut gives 1 − (1 − t)² = 0.75, so 7.5.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 15, 5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 6, 1.04f)]
    [InlineData(CameraBlendStyle.Linear, 1f, 15, 2.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 1f, 30, 2.5f)]
    [InlineData(CameraBlendStyle.EaseOut, 1f, 30, 7.5f)]
    public void BlendMovesFromTheOldCameraToTheNewOneAndReachesItInItsTime(CameraBlendStyle style, float duration, int frames, float expectedX)
    {
        var from = MakeCamera("from", Vector3.Zero, 10, fov: 40f);
        var to = MakeCamera("to", new Vector3(10, 0, 0), 20, fov: 80f);
        to.Enabled = false;
        // The EaseInOut cases set no rule, so they also pin down the brain's default blend:
        // EaseInOut over 0.5 seconds.
        if (style != CameraBlendStyle.EaseInOut)
        {
            brain.SetBlend(from, to, new CameraBlend(style, duration));
        }

        var changes = new List<LiveCameraChange>();
        // Subscribed before the first frame, so that the change from no camera to "from" is caught
        // as well.
        brain.OnLiveCameraChanged.Subscribe(changes.Add);
        host.RunFrame();
        // The first camera to go live is taken at once, with no blend from the camera's earlier
        // state.
        Assert.Equal(40f, camera.FieldOfView);

        to.Enabled = true;
        // The frame that first sees the new camera already counts towards the blend: 15 frames of
        // a one-second linear blend give exactly a quarter.
        host.RunFrames(frames);
        Assert.True(brain.IsBlending);
        Assert.Equal(expectedX, camera.Transform.Position.X, 2);
        // The field of view goes from 40 to 80 while X goes from 0 to 10, so it gains 4 degrees
        // per unit of X.
        Assert.Equal(40f + (4f * expectedX), camera.FieldOfView, 1);

        host.RunFrames((int)MathF.Round(duration * 60f) - frames);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(80f, camera.FieldOfView);
        // The first change has no outgoing camera, so its text starts with a space that Trim
        // removes.
        Assert.Equal(new[] { "-> from", "from -> to" }, changes.Select(c => $"{c.Outgoing?.Name} -> {c.Incoming?.Name}".Trim()));
    }

    [Fact]
    public void CutSwitchesInTheSameFrameAndTheMostSpecificRuleWins()
    {
        var a = MakeCamera("a", Vector3.Zero, 10);
        var b = MakeCamera("b", new Vector3(10, 0, 0), 20);
        var c = MakeCamera("c", new Vector3(0, 10, 0), 30);
        b.Enabled = false;
        c.Enabled = false;
        // A null first argument makes the rule hold for a switch from any camera.
        brain.SetBlend(null, b, CameraBlend.Cut);
        brain.SetBlend(a, c, new CameraBlend(CameraBlendStyle.Linear, 2f));
        brain.SetBlend(null, c, CameraBlend.Cut);
        host.RunFrame();

        b.Enabled = true;
        host.RunFrame();
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);

        // From b to c: (any, c) is a cut even though (a, c) blends.
        c.Enabled = true;
        host.RunFrame();
        Assert.Equal(new Vector3(0, 10, 0), camera.Transform.Position);
        // No rule leads to a, and the rule from a to c does not work backwards, so the default
        // comes back.
        Assert.Equal(CameraBlend.Default, brain.GetBlend(c, a));
        // The rule for any camera to c was set later, yet the exact pair still wins: precedence
        // goes by how specific a rule is, not by order.
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 2f), brain.GetBlend(a, c));
    }

    [Fact]
    public void BlendStartsFromWhereTheOldCameraIsNowEvenAfterItIsSwitchedOff()
    {
        var runner = new SceneObject("runner");
        var chase = MakeCamera("chase", Vector3.Zero, 10);
        chase.Follow = runner.Transform;
        chase.FollowOffset = new Vector3(0, 2, -5);
        var overhead = MakeCamera("overhead", new Vector3(0, 20, 0), 20);
        overhead.Enabled = false;
        brain.SetBlend(chase, overhead, new CameraBlend(CameraBlendStyle.Linear, 1f));
        host.RunFrame();

        overhead.Enabled = true;
        // Both switches fall in the same frame, so the chase camera is disabled for the whole
        // blend and must still be followed.
        chase.Enabled = false;
        for (var i = 0; i < 30; i++)
        {
            // The runner moves before the frame, so the cameras see its new place in that same
            // frame. After 30 frames it has gone 15 units.
            runner.Transform.Position += new Vector3(0, 0, 0.5f);
            host.RunFrame();
        }

        // Half way: between the chase camera's present place (it kept following) and the overhead camera.
        var chaseNow = runner.Transform.Position + chase.FollowOffset;
        // The chase camera is now at (0, 2, 10), so half way is (0, 11, 5). A blend from where it
        // stood at the switch would give (0, 11, -2.5).
        var expected = Vector3.Lerp(chaseNow, new Vector3(0, 20, 0), 0.5f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"{camera.Transform.Position} vs {expected}");
    }

    [Fact]
    public void SwitchingDuringABlendBlendsOnFromTheRunningBlend()
    {
        var a = MakeCamera("a", Vector3.Zero, 10);
        var b = MakeCamera("b", new Vector3(10, 0, 0), 20);
        var c = MakeCamera("c", new Vector3(0, 10, 0), 30);
        b.Enabled = false;
        c.Enabled = false;
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        host.RunFrame();

        b.Enabled = true;
        host.RunFrames(30);
        // The blend from a to b is half done here, with the camera at (5, 0, 0).
        c.Enabled = true;
        host.RunFrames(30);

        // The inner blend has reached b by now, and the outer is half way from it to c.
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), camera.Transform.Position) < 1e-3f, camera.Transform.Position.ToString());
        // Completes the second blend's 60 frames, counted from when c was enabled.
        host.RunFrames(30);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 10, 0), camera.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.3f)]
    public void ABlendThatKeepsItsAimKeepsWhatBothCamerasLookAtInView(bool keepsAim, float widestSeen)
    {
        // In front of a target looking back at it, to behind it looking ahead: turning from one rotation to the other
        // looks away from the target half way; keeping the aim between the two aim points does not.
        var target = new SceneObject("target").Transform;
        var from = MakeCamera("from", Vector3.Zero, 10);
        from.Follow = from.LookAt = target;
        from.FollowOffset = new Vector3(3f, 2f, 5f);
        var to = MakeCamera("to", Vector3.Zero, 20);
        to.Follow = to.LookAt = target;
        to.FollowOffset = new Vector3(0f, 6f, -8f);
        // The second camera aims six units past the target, so the target ends up off the centre
        // even when the aim is kept; the limit of 0.3 leaves room for that.
        to.LookAtOffset = new Vector3(0f, 0f, 6f);
        to.Enabled = false;
        brain.SetBlend(from, to, new CameraBlend(CameraBlendStyle.EaseInOut, 1f) { KeepsAim = keepsAim });
        host.RunFrame();
        to.Enabled = true;
        var widest = 0f;
        // Stops short of the blend's 60 frames, so each sample is taken while it is running.
        for (var i = 0; i < 55; i++)
        {
            host.RunFrame();
            var screen = camera.WorldToScreenPoint(target.Position);
            // Distance from the centre as a share of the screen, the larger of the two axes: 0.5
            // is the edge. A point behind the camera has no useful screen position, so it counts
            // as 1, out of view.
            var offCentre = screen.Z <= 0f ? 1f : MathF.Max(MathF.Abs((screen.X / camera.ScreenSize.X) - 0.5f), MathF.Abs((screen.Y / camera.ScreenSize.Y) - 0.5f));
            widest = MathF.Max(widest, offCentre);
        }

        // The plain blend must lose the target past the edge, which proves that the setup is hard
        // enough for the other case to mean something.
        Assert.True(keepsAim ? widest <= widestSeen : widest > widestSeen, $"the target came {widest} off the centre");
    }

    /// <summary>
    /// The object's name is what the tests read back as the camera's Name, and its position is
    /// where a camera with no Follow target stays.
    /// </summary>
    private static VirtualCamera MakeCamera(string name, Vector3 position, int priority, float fov = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.FieldOfView = fov;
        });
    }
}
