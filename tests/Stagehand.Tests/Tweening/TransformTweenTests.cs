/*
 * Runs jump, move, scale and rotate tweens on scene object transforms and checks where they leave
 * them in local and world space. A test creates its TweenRig first, because scene objects and
 * tweens are made without naming an engine, then starts tweens and steps whole frames. The rig
 * steps 60 Hz frames, so a tween of duration d should end on frame 60 × d. Parents with an offset
 * or a rotation make local and world results differ, so mixing up the two spaces fails a test.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Tweening;

namespace Stagehand.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Jumps in local space under a moved and turned parent, so a world-space end would miss. The
    /// start (1, 0, 2) plus (0, 0, -10) gives the end (1, 0, -8).
    /// </summary>
    [Theory]
    [InlineData(3f, 1, 0.5f)]
    [InlineData(5f, 1, 0.5f)]
    [InlineData(2f, 3, 1f)]
    public void Local_jump_reaches_its_end_and_hops_to_the_jump_power(float power, int jumps, float duration)
    {
        using var rig = new TweenRig();
        var parent = new SceneObject("course");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var runner = new SceneObject("runner", parent).Transform;
        runner.LocalPosition = new Vector3(1, 0, 2);
        var end = runner.LocalPosition + new Vector3(0, 0, -10);
        var tween = runner.TweenLocalJump(end, power, jumps, duration);

        var frames = (int)MathF.Round(duration * 60f);
        var heights = new List<float>();
        // Height is sampled once a frame, since the end point alone says nothing about the hops on
        // the way.
        for (var i = 0; i < frames; i++)
        {
            rig.Frames(1);
            heights.Add(runner.LocalPosition.Y);
        }

        Assert.Equal(end, runner.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.Equal(power, heights.Max(), 1);
        // The range leaves out the first and last samples, which lack a neighbour on one side.
        // Requiring a strict rise before but allowing an equal sample after counts a flat top of
        // two samples as one peak.
        var peaks = Enumerable.Range(1, heights.Count - 2).Count(i => heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]);
        Assert.Equal(jumps, peaks);
    }

    /// <summary>
    /// With the parent rolled 90 degrees about Z, its local up lies sideways in the world. Half way
    /// through the hop the world height must be 2; a hop along local Y would leave it near 0.
    /// </summary>
    [Fact]
    public void World_jump_hops_along_world_up_under_a_rotated_parent()
    {
        using var rig = new TweenRig();
        var parent = new SceneObject("tilted");
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        var ball = new SceneObject("ball", parent).Transform;
        var end = new Vector3(4, 0, 0);
        ball.TweenJump(end, 2f, 1, 1f);

        rig.Frames(30);
        Assert.Equal(2f, ball.Position.Y, 3);
        rig.Frames(30);
        Assert.True(Vector3.Distance(end, ball.Position) < 1e-4f);
    }

    /// <summary>
    /// A tween that wrote back a whole stored vector would wipe out what the hook adds to the other
    /// two axes, and this would show in the final position.
    /// </summary>
    [Theory]
    [InlineData("LocalX")]
    [InlineData("LocalY")]
    [InlineData("LocalZ")]
    [InlineData("X")]
    [InlineData("Y")]
    [InlineData("Z")]
    public void Single_axis_moves_leave_the_other_axes_to_whoever_else_moves_them(string axis)
    {
        using var rig = new TweenRig();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        var target = new SceneObject("target", parent).Transform;
        var tween = axis switch
        {
            "LocalX" => target.TweenLocalMoveX(8f, 1f),
            "LocalY" => target.TweenLocalMoveY(8f, 1f),
            "LocalZ" => target.TweenLocalMoveZ(8f, 1f),
            "X" => target.TweenMoveX(8f, 1f),
            "Y" => target.TweenMoveY(8f, 1f),
            _ => target.TweenMoveZ(8f, 1f),
        };
        var local = axis.StartsWith("Local", StringComparison.Ordinal);
        // The last letter gives the component index: 'X' is 0, 'Y' is 1 and 'Z' is 2, so "LocalY"
        // gives 1.
        var index = axis[^1] - 'X';

        // Something else drives the other two axes each frame, before the tween slot.
        var other = new SceneObject("mover").AddComponent<Hook>();
        other.Update = () =>
        {
            var p = local ? target.LocalPosition : target.Position;
            var drift = new Vector3(0.1f);
            // The tweened axis gets no drift, so its final 8 comes from the tween alone.
            drift[index] = 0f;
            if (local)
            {
                target.LocalPosition = p + drift;
            }
            else
            {
                target.Position = p + drift;
            }
        };

        rig.Frames(60);
        var final = local ? target.LocalPosition : target.Position;
        Assert.True(tween.IsComplete);
        Assert.Equal(8f, final[index], 4);
        for (var i = 0; i < 3; i++)
        {
            if (i != index)
            {
                // The parent sits at height 5, so world Y starts at 5 and the rest at 0. Sixty
                // frames of 0.1 add 6, giving 11 for world Y and 6 elsewhere.
                var start = local ? 0f : (i == 1 ? 5f : 0f);
                Assert.Equal(start + 6f, final[i], 3);
            }
        }
    }

    [Fact]
    public void Move_and_scale_reach_their_ends()
    {
        // The parent's offset of 3 means that reaching world x = 1 needs a local x of -2, so the
        // world move must convert its end point.
        using var rig = new TweenRig();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var t = new SceneObject("t", parent).Transform;
        t.TweenMove(new Vector3(1, 2, 3), 0.5f);
        t.TweenScale(2f, 0.5f);
        var other = new SceneObject("other").Transform;
        other.TweenLocalMove(new Vector3(-1, -2, -3), 0.5f);

        rig.Frames(30);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), t.Position) < 1e-5f);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(new Vector3(-1, -2, -3), other.LocalPosition);
    }

    [Fact]
    public void Absolute_rotation_takes_the_short_way_and_a_relative_one_turns_the_full_amount()
    {
        using var rig = new TweenRig();
        // Linear easing makes half the time equal half the angle, which the checks at frame 30
        // rely on.
        rig.System.DefaultEase = Ease.Linear;
        var shortWay = new SceneObject("short").Transform;
        shortWay.EulerAngles = new Vector3(0, 350, 0);
        shortWay.TweenRotate(new Vector3(0, 10, 0), 1f);
        var fullTurn = new SceneObject("full").Transform;
        fullTurn.TweenLocalRotate(new Vector3(0, 360, 0), 1f).SetRelative();

        rig.Frames(30);
        // Half way from 350 to 10 the yaw is near 0 and may read as 359.95 or 0.05. Adding 180,
        // wrapping and taking 180 off gives a signed distance from 0, here -0.05 or 0.05.
        Assert.True(Math.Abs(MathUtil.Wrap360(shortWay.EulerAngles.Y + 180f) - 180f) < 0.1f, $"yaw {shortWay.EulerAngles.Y}");
        // A relative 360 must pass through 180; taken the short way it would not turn at all.
        Assert.Equal(180f, fullTurn.LocalEulerAngles.Y, 1);
        rig.Frames(30);
        Assert.Equal(10f, shortWay.EulerAngles.Y, 2);
    }

    [Fact]
    public void Tweening_a_destroyed_object_is_refused()
    {
        // Both errors must come from the call that creates the tween, so no frame is run here.
        using var rig = new TweenRig();
        var gone = new SceneObject("gone");
        SceneObject.DestroyImmediate(gone);
        Assert.Throws<InvalidOperationException>(() => gone.Transform.TweenMoveX(1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("o").Transform.TweenLocalJump(Vector3.One, 1f, 0, 1f));
    }
}
