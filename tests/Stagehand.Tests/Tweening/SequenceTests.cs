/*
 * Tests tween sequences: where children land in time, how loops replay them, and how pausing,
 * killing and completing reach them. Each test creates a TweenRig first and then advances it with
 * Frames, where 60 frames make one second, so the expected values follow from the frame count. The
 * tweens mostly read and write plain locals through a getter and a setter, which lets a test
 * change a value behind the sequence's back. Callbacks record names or frame numbers to pin down
 * order and timing.
 */
using Stagehand.Core;
using Stagehand.Tweening;

namespace Stagehand.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// x runs from 0 to 1 s, and y joins at the same start and ends at 0.5 s. The interval moves
    /// the end to 1.5 s, where the callback sits. Insert places z at 0.25 to 0.75 s without moving
    /// the end.
    /// </summary>
    [Fact]
    public void Append_join_insert_interval_and_callback_land_at_their_times()
    {
        using var rig = new TweenRig();
        rig.System.DefaultEase = Ease.Linear;
        float x = 0, y = 0, z = 0;
        var events = new List<(string Name, long Frame)>();
        void Note(string name) => events.Add((name, Time.FrameCount));

        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => Note("x")))
            .Join(Tweens.To(() => y, v => y = v, 1f, 0.5f).OnComplete(() => Note("y")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("callback"))
            .Insert(0.25f, Tweens.To(() => z, v => z = v, 1f, 0.5f).OnComplete(() => Note("z")));
        sequence.OnComplete(() => Note("sequence"));
        Assert.Equal(1.5f, sequence.Duration);

        rig.Frames(15);
        Assert.Equal(0.25f, x, 5);
        Assert.Equal(0.5f, y, 5);
        // Frame 15 is 0.25 s, exactly where z starts, so it is still 0. At frame 30 it is halfway:
        // 0.25 / 0.5.
        Assert.Equal(0f, z, 5);
        rig.Frames(15);
        Assert.Equal(0.5f, x, 5);
        Assert.Equal(1f, y);
        Assert.Equal(0.5f, z, 5);
        rig.Frames(70);
        // Frames are the end times multiplied by 60. At frame 90 the callback comes before the
        // sequence's own completion, and the ten frames after that add nothing.
        Assert.Equal(
            new[] { ("y", 30L), ("z", 45L), ("x", 60L), ("callback", 90L), ("sequence", 90L) },
            events.ToArray());
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Endless_hand_sweep_restarts_from_the_values_its_children_first_read_and_dies_with_its_object()
    {
        using var rig = new TweenRig();
        var view = new SceneObject("hint");
        var hand = new SceneObject("hand", view).Transform;
        const float step = 0.5f;
        var sequence = Tweens.Sequence()
            .Append(hand.TweenLocalMoveX(-200f, step).SetEase(Ease.OutSine))
            .Append(hand.TweenLocalMoveX(0f, step).SetEase(Ease.InSine))
            .Append(hand.TweenLocalMoveX(200f, step).SetEase(Ease.OutSine))
            .Append(hand.TweenLocalMoveX(0f, step).SetEase(Ease.InSine))
            .SetLoops(-1)
            .SetLink(view);

        // OutSine halfway through a step is sin(π/4), so the hand is about 141.4 from the centre
        // after 15 frames.
        var swing = 200f * MathF.Sin(MathF.PI / 4f);
        rig.Frames(15);
        Assert.Equal(-swing, hand.LocalPosition.X, 2);
        // Frame 75 is 1.25 s, the middle of the third child, which moves right. Frame 120 ends the
        // pass at 0, and frame 135 must match frame 15.
        rig.Frames(60);
        Assert.Equal(swing, hand.LocalPosition.X, 2);
        rig.Frames(45);
        Assert.Equal(0f, hand.LocalPosition.X, 3);
        rig.Frames(15);
        Assert.Equal(-swing, hand.LocalPosition.X, 2);

        // The hand is a child of the destroyed view. The link must end the endless sequence within
        // one frame, with no tween left in the system.
        SceneObject.Destroy(view);
        rig.Frames(1);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, rig.System.ActiveCount);
    }

    [Fact]
    public void Looping_sequence_replays_its_children_from_their_first_start_values()
    {
        using var rig = new TweenRig();
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(3);
        rig.Frames(60);
        // Disturbs the value between two passes. The second pass must start from the 0 read in the
        // first, giving 0.5 at its middle; starting from 50 would give 25.5.
        value = 50f;

        rig.Frames(30);
        Assert.Equal(0.5f, value, 4);
        rig.Frames(120);
        Assert.Equal(1f, value);
        Assert.True(sequence.IsComplete);
    }

    /// <summary>
    /// Passes count from 0, so the second one is odd and runs backwards. A pass takes 2 s and a
    /// sample is taken each 0.5 s, which makes four samples per pass. The second tween starts from
    /// the 1 the first left, so at 1.5 s it is at 2.
    /// </summary>
    [Fact]
    public void Yoyo_sequence_runs_its_children_backwards_on_odd_passes()
    {
        using var rig = new TweenRig();
        rig.System.DefaultEase = Ease.Linear;
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 1f))
            .Append(Tweens.To(() => value, v => value = v, 3f, 1f))
            .SetLoops(3, LoopType.Yoyo);

        var samples = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            rig.Frames(30);
            samples.Add(value);
        }

        // Three passes end on a forward one, so the value finishes at 3 and not at 0. Rounding
        // removes the float error of the summed frame times.
        Assert.Equal(new[] { 0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f, 0.5f, 1f, 2f, 3f }, samples.Select(v => MathF.Round(v, 3)).ToArray());
        Assert.True(sequence.IsComplete);
    }

    /// <summary>
    /// The inner sequence climbs from 0 to 2 in 1 s, and the outer one then returns to 0 in 0.5 s.
    /// Frame 45 is 0.75 s, halfway from 1 to 2. Frame 105 is 0.25 s into the second pass, where the
    /// inner sequence must have started over and reached 0.5.
    /// </summary>
    [Fact]
    public void Nested_sequence_replays_inside_a_looping_parent()
    {
        using var rig = new TweenRig();
        rig.System.DefaultEase = Ease.Linear;
        var value = 0f;
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f))
            .Append(Tweens.To(() => value, v => value = v, 2f, 0.5f));
        var outer = Tweens.Sequence().Append(inner).Append(Tweens.To(() => value, v => value = v, 0f, 0.5f)).SetLoops(2);
        Assert.Equal(1.5f, outer.Duration);

        rig.Frames(45);
        Assert.Equal(1.5f, value, 4);
        rig.Frames(60);
        Assert.Equal(0.5f, value, 4);
        rig.Frames(75);
        Assert.Equal(0f, value);
        Assert.True(outer.IsComplete && inner.IsComplete);
    }

    /// <summary>
    /// The tween moves nothing; it only takes up 0.25 s. With the interval a pass is 30 frames, and
    /// the callback at its very end must fire once per pass, also on the last one, where the
    /// sequence completes.
    /// </summary>
    [Fact]
    public void Callbacks_and_child_completions_fire_on_every_pass_of_a_looping_sequence()
    {
        using var rig = new TweenRig();
        var frames = new List<long>();
        var childCompletes = 0;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => childCompletes++))
            .AppendInterval(0.25f)
            .AppendCallback(() => frames.Add(Time.FrameCount))
            .SetLoops(3);

        rig.Frames(100);
        Assert.Equal(new long[] { 30, 60, 90 }, frames);
        Assert.Equal(3, childCompletes);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Sequence_started_from_another_ones_completion_takes_exactly_its_own_duration()
    {
        using var rig = new TweenRig();
        var body = new SceneObject("body").Transform;
        const float h = 10f;
        // Holds the frame in which the inner sequence completes.
        long failedAt = 0;
        Tweens.Sequence()
            .Append(body.TweenLocalMoveY(h - 2f, 0.5f).SetEase(Ease.OutExpo))
            .Append(body.TweenLocalMoveY(h, 0.5f).SetEase(Ease.InExpo))
            .OnComplete(() =>
            {
                Tweens.Sequence()
                    .Append(body.TweenLocalMoveY(h - 1f, 0.5f).SetEase(Ease.Linear))
                    .Append(body.TweenLocalMoveY(h - 3f, 0.5f).SetEase(Ease.Linear))
                    .OnComplete(() => failedAt = Time.FrameCount);
            });

        rig.Frames(60);
        // The first sequence ends at frame 60, and the one started from its completion hasn't
        // moved the body yet in that frame.
        Assert.Equal(h, body.LocalPosition.Y);
        rig.Frames(30);
        Assert.Equal(h - 1f, body.LocalPosition.Y, 4);
        rig.Frames(40);
        // 60 + 60 frames. A frame lost or gained at the handover would show up as 121 or 119.
        Assert.Equal(120, failedAt);
        Assert.Equal(h - 3f, body.LocalPosition.Y);
    }

    /// <summary>
    /// The kill comes at 0.5 s, with the first tween half done and the second not started.
    /// Completing runs the rest in timeline order, callbacks included, and reports the kills after
    /// all completions. A plain kill leaves b at 0 and fires no completion.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_kills_its_children_and_completing_it_finishes_them_in_order(bool complete)
    {
        using var rig = new TweenRig();
        float a = 0, b = 0;
        var order = new List<string>();
        var first = Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => order.Add("first")).OnKill(() => order.Add("first killed"));
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => order.Add("second"));
        var sequence = Tweens.Sequence().Append(first).AppendCallback(() => order.Add("callback")).Append(second)
            .OnComplete(() => order.Add("sequence")).OnKill(() => order.Add("sequence killed"));
        rig.Frames(30);

        sequence.Kill(complete);
        // Runs on past the kill to show that no value or callback follows later.
        rig.Frames(60);
        Assert.False(first.IsActive || second.IsActive || sequence.IsActive);
        if (complete)
        {
            Assert.Equal((1f, 1f), (a, b));
            Assert.Equal(new[] { "first", "callback", "second", "sequence", "first killed", "sequence killed" }, order);
        }
        else
        {
            Assert.Equal(0f, b);
            Assert.Equal(new[] { "first killed", "sequence killed" }, order);
        }
    }

    [Fact]
    public void Pausing_a_sequence_holds_all_its_children()
    {
        using var rig = new TweenRig();
        var value = 0f;
        var child = Tweens.To(() => value, v => value = v, 1f, 1f);
        var sequence = Tweens.Sequence().Append(child);
        rig.Frames(20);

        sequence.Pause();
        var held = value;
        rig.Frames(60);
        Assert.Equal(held, value);
        Assert.False(child.IsPlaying);
        // A child is driven by its sequence and can't be resumed by itself.
        Assert.Throws<InvalidOperationException>(child.Play);

        sequence.Play();
        // 20 frames before the pause and 40 after make the full second; the 60 paused frames don't
        // count.
        rig.Frames(40);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Endless_child_keeps_the_sequence_running()
    {
        using var rig = new TweenRig();
        var hand = new SceneObject("hand").Transform;
        var sequence = Tweens.Sequence().Append(hand.TweenLocalMoveY(100f, 1f).SetEase(Ease.Linear).SetLoops(-1));

        rig.Frames(30);
        var half = hand.LocalPosition.Y;
        // 600 frames are ten whole loops of the child, so the hand is back at 50 and the sequence
        // must still be playing.
        rig.Frames(600);
        Assert.Equal(50f, half, 3);
        Assert.Equal(half, hand.LocalPosition.Y, 2);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void Only_fresh_tweens_join_a_sequence_and_only_before_it_runs()
    {
        using var rig = new TweenRig();
        var value = 0f;
        Tween Make() => Tweens.To(() => value, v => value = v, 1f, 1f);
        var running = Make();
        var nested = Make();
        var sequence = Tweens.Sequence().Append(nested);
        // One frame is enough to make the standalone tween and the sequence count as started.
        rig.Frames(1);

        // Refused as children: a tween already running, one that belongs to another sequence, the
        // sequence itself, and an unscaled tween. A sequence that has run takes no more children,
        // and a nested tween can't have its delay changed.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Make()));
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        Assert.Throws<ArgumentException>(() => fresh.Append(Make().SetUnscaled()));
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.Insert(-1f, Make()));
        // The refused calls must leave no half-added child behind.
        Assert.Equal(0, fresh.ChildCount);
    }
}
