/*
 * Checks the life of a tween: when it starts, advances, loops, pauses, completes and is killed,
 * which clock it follows, and which settings it refuses. A tween reads and writes a captured local
 * through its getter and setter, and counters in the callbacks record how often it completed or
 * was killed. Time moves only through the rig's 60 Hz frames, so the numbers below are frame
 * counts: one second is 60 frames. Checks on halfway values depend on the easing, which is OutQuad
 * unless a test sets another.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Rendering;
using Stagehand.Timing;
using Stagehand.Tweening;

namespace Stagehand.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The frame column is the duration times 60, for example 0.25 s is 15 frames. The end is
    /// compared exactly, so a last step that left a rounding residue, such as just short of 0.7,
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.7f, 60)]
    [InlineData(0.5f, -3f, 12.345f, 30)]
    [InlineData(0.25f, 5f, 5.5f, 15)]
    [InlineData(2f, 100f, -100f, 120)]
    public void Float_tween_lands_on_its_end_on_the_frame_its_duration_ends(float duration, float from, float to, int frames)
    {
        using var rig = new TweenRig();
        var value = from;
        int completes = 0, kills = 0;
        long completeFrame = 0;
        var tween = Tweens.To(() => value, v => value = v, to, duration)
            .OnComplete(() => { completes++; completeFrame = Time.FrameCount; })
            .OnKill(() => kills++);

        // One frame short of the duration the tween must still be running, which rules out
        // finishing early.
        rig.Frames(frames - 1);
        Assert.NotEqual(to, value);
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsActive);

        rig.Frames(1);
        Assert.Equal(to, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(frames, completeFrame);

        // Running on shows that nothing fires twice. OnKill is counted once here although Kill was
        // not called, because completing also ends the tween, and the system must then hold no
        // active tween.
        rig.Frames(30);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(0, rig.System.ActiveCount);
    }

    [Fact]
    public void Default_easing_is_out_quad_and_can_be_changed_for_later_tweens()
    {
        using var rig = new TweenRig();
        var a = 0f;
        var b = 0f;
        var first = Tweens.To(() => a, v => a = v, 1f, 1f);
        rig.System.DefaultEase = Ease.Linear;
        var second = Tweens.To(() => b, v => b = v, 1f, 1f);

        rig.Frames(30);
        Assert.Equal((Ease.OutQuad, Ease.Linear), (first.Ease, second.Ease));
        // OutQuad at half time gives 1 - (1 - 0.5)² = 0.75, while linear gives 0.5. The first
        // tween keeps the ease that was the default when it was created, even though the default
        // changed before its first frame.
        Assert.Equal(0.75f, a, 4);
        Assert.Equal(0.5f, b, 4);
    }

    /// <summary>
    /// The moment at which the tween under test is created, relative to the tween slot of frame 1.
    /// </summary>
    public enum Birth
    {
        BeforeFirstFrame,
        InUpdateOfFirstFrame,
        InCallbackOfFirstFrame,
    }

    /// <summary>
    /// The tween goes linearly from 0 to 60 in 60 frames, so its value is the number of steps
    /// taken. Created before frame 1 it has stepped once after that frame; created during frame 1
    /// it has not stepped yet, and is one step behind from then on.
    /// </summary>
    [Theory]
    [InlineData(Birth.BeforeFirstFrame, 1, 2)]
    [InlineData(Birth.InUpdateOfFirstFrame, 0, 1)]
    [InlineData(Birth.InCallbackOfFirstFrame, 0, 1)]
    public void A_tween_first_advances_in_the_tween_slot_of_the_frame_after_its_creation(Birth birth, int stepsAfterFrame1, int stepsAfterFrame2)
    {
        using var rig = new TweenRig();
        rig.System.DefaultEase = Ease.Linear;
        var value = 0f;
        void Create() => Tweens.To(() => value, v => value = v, 60f, 1f);
        switch (birth)
        {
            case Birth.BeforeFirstFrame:
                Create();
                break;
            case Birth.InUpdateOfFirstFrame:
                var hook = new SceneObject("hook").AddComponent<Hook>();
                hook.Update = () =>
                {
                    // Update runs again in frame 2, so without this check a second tween would be
                    // created on the same value.
                    if (Time.FrameCount == 1)
                    {
                        Create();
                    }
                };
                break;
            default:
                // A zero-duration tween completes in the tween slot of frame 1, so its callback
                // creates the new tween while the system is in the middle of that slot.
                Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(Create);
                break;
        }

        rig.Frames(1);
        Assert.Equal(stepsAfterFrame1, value, 3);
        rig.Frames(1);
        Assert.Equal(stepsAfterFrame2, value, 3);
    }

    /// <summary>
    /// With the time scale at 0 no tween time passes, so a zero-duration tween must complete on
    /// being ticked, not on time having advanced. The value still reads 0 before the first frame
    /// because creating the tween writes nothing.
    /// </summary>
    [Fact]
    public void Zero_duration_completes_on_the_next_tick_even_with_time_stopped()
    {
        using var rig = new TweenRig();
        Time.TimeScale = 0f;
        var value = 0f;
        var completes = 0;
        Tweens.To(() => value, v => value = v, 4f, 0f).OnComplete(() => completes++);
        Assert.Equal(0f, value);

        rig.Frames(3);
        Assert.Equal(4f, value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_of_tween_time()
    {
        using var rig = new TweenRig();
        var frames = new List<long>();
        Tweens.DelayedCall(0.5f, () => frames.Add(Time.FrameCount));
        rig.Frames(10);
        Time.TimeScale = 0.5f;
        rig.Frames(80);
        // Ten frames at full speed use 10 of the 30 frames' worth of delay. The other 20 take 40
        // frames at half speed, so the call comes in frame 50. The run goes on to frame 90, where
        // a repeated call would have shown up.
        Assert.Equal(new long[] { 50 }, frames);
    }

    /// <summary>
    /// Frame 75 is a quarter into the second pass. Restart is at 0.25 again, Yoyo is on its way
    /// back at 1 - 0.25 = 0.75, and Incremental builds on the first pass to reach 1 + 0.25. After
    /// both passes they stand at 1, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 2f)]
    public void Two_loops_of_each_type(LoopType type, float at75, float end)
    {
        // A sequence's own loops re-run its child the same way (incremental ones are refused, see below).
        foreach (var inSequence in type == LoopType.Incremental ? new[] { false } : new[] { false, true })
        {
            using var rig = new TweenRig();
            var value = 0f;
            var completes = 0;
            var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
            // Loops, completion and the callback go on the driver, which is the tween itself or
            // the sequence around it, so both setups share the checks below.
            Tween driver = tween;
            if (inSequence)
            {
                driver = Tweens.Sequence().Append(tween);
            }

            driver.SetLoops(2, type).OnComplete(() => completes++);

            rig.Frames(75);
            Assert.Equal(at75, value, 4);
            // This reaches frame 119, one short of the two passes, so the driver must not be
            // complete yet.
            rig.Frames(44);
            Assert.False(driver.IsComplete);
            rig.Frames(1);
            Assert.Equal(end, value, 5);
            Assert.True(driver.IsComplete);
            rig.Frames(10);
            Assert.Equal(1, completes);
        }
    }

    [Fact]
    public void Endless_loop_runs_until_killed_and_never_completes()
    {
        using var rig = new TweenRig();
        var value = 0f;
        int completes = 0, kills = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(() => completes++).OnKill(() => kills++);

        // 630 frames are ten and a half passes, which leaves the value half way through a pass.
        rig.Frames(630);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, value, 3);

        tween.Kill();
        rig.Frames(20);
        Assert.Equal(0.5f, value, 3);
        // Killing without completing fires OnKill alone, and the value stays where it was.
        Assert.Equal((0, 1), (completes, kills));
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// After 90 frames the tween is half way through its second pass, and completing it goes to the
    /// end of that pass: 1 for Restart, back at 0 for Yoyo, and 2 for Incremental. It happens
    /// inside the call, with no further frame.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 2f)]
    public void Completing_an_endless_loop_ends_its_current_pass(LoopType type, float expected)
    {
        using var rig = new TweenRig();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, type);
        rig.Frames(90);

        tween.Complete();
        Assert.Equal(expected, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// After 30 of 60 frames OutQuad stands at 0.75, where a plain kill leaves the value.
    /// Kill(true) writes the end value and fires OnComplete as well.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expected, int completes)
    {
        using var rig = new TweenRig();
        var value = 0f;
        int completed = 0, kills = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f)
            .OnComplete(() => completed++).OnKill(() => kills++);
        rig.Frames(30);

        tween.Kill(complete);
        // The second call must do nothing, so the counters below may not pass 1.
        tween.Kill(complete);
        rig.Frames(60);
        Assert.Equal(expected, value, 5);
        Assert.Equal((completes, 1), (completed, kills));
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it_where_it_stopped()
    {
        using var rig = new TweenRig();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        rig.Frames(30);

        tween.Pause();
        rig.Frames(60);
        Assert.Equal(0.5f, value, 4);
        // A paused tween is still active but not playing, so the two flags have to be told apart.
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // Thirty frames were left at the pause. The 60 paused frames must not count, so the tween
        // is unfinished after 29 more and ends on the 30th.
        rig.Frames(29);
        Assert.False(tween.IsComplete);
        rig.Frames(1);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var rig = new TweenRig();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rig.Frames(10);
        // Changed during the delay, which lasts 30 frames, to show when the start value is read.
        // From 4 to 10 the halfway value is 7; a start of 0 read at creation would give 5.
        value = 4f;
        rig.Frames(20);
        Assert.Equal(4f, value, 4);

        rig.Frames(30);
        Assert.Equal(7f, value, 4);
        rig.Frames(30);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// The end given is added to the start component by component: (1, 2, 3) + (10, 0, -1) = (11,
    /// 2, 2).
    /// </summary>
    [Fact]
    public void Relative_end_is_an_offset_from_the_start_value()
    {
        using var rig = new TweenRig();
        var value = new Vector3(1, 2, 3);
        Tweens.To(() => value, v => value = v, new Vector3(10, 0, -1), 0.5f).SetRelative();
        rig.Frames(30);
        Assert.Equal(new Vector3(11, 2, 2), value);
    }

    /// <summary>
    /// The components start and end at different values, so one that was skipped or swapped would
    /// show. At half time green has gone from 1 to 0.5 and reads 0.75, blue stays at 1, and alpha
    /// has risen from 0 to 0.5.
    /// </summary>
    [Fact]
    public void Vector_and_colour_tweens_move_every_component()
    {
        using var rig = new TweenRig();
        rig.System.DefaultEase = Ease.Linear;
        var v2 = Vector2.Zero;
        var colour = new Vector4(1, 1, 1, 0);
        var tint = Color.White.WithAlpha(0f);
        Tweens.To(() => v2, v => v2 = v, new Vector2(2, -2), 1f);
        Tweens.ToColor(() => colour, c => colour = c, new Vector4(0, 0.5f, 1, 1), 1f);
        Tweens.To(() => tint, c => tint = c, new Color(0, 0.5f, 1, 1), 1f);

        rig.Frames(30);
        Assert.Equal(new Vector2(1, -1), v2);
        Assert.Equal(new Vector4(0.5f, 0.75f, 1, 0.5f), colour);
        Assert.Equal(new Color(0.5f, 0.75f, 1, 0.5f), tint);
        rig.Frames(30);
        Assert.Equal(new Vector4(0, 0.5f, 1, 1), colour);
        Assert.Equal(new Color(0, 0.5f, 1, 1), tint);
    }

    [Fact]
    public void Linked_tween_dies_with_its_object_but_runs_on_while_it_is_inactive()
    {
        using var rig = new TweenRig();
        var inactive = new SceneObject("inactive");
        var doomed = new SceneObject("doomed");
        var pausedDoomed = new SceneObject("paused");
        float a = 0, b = 0, c = 0;
        var kills = 0;
        var runsInactive = Tweens.To(() => a, v => a = v, 1f, 1f).SetLink(inactive);
        var dies = Tweens.To(() => b, v => b = v, 1f, 1f).SetLink(doomed).OnKill(() => kills++);
        var pausedDies = Tweens.To(() => c, v => c = v, 1f, 1f).SetLink(pausedDoomed);
        // A paused tween does not advance, yet it must still notice that its linked object is
        // gone.
        pausedDies.Pause();
        inactive.SetActive(false);

        rig.Frames(30);
        SceneObject.Destroy(doomed);
        SceneObject.Destroy(pausedDoomed);
        // Taken before the next frame, so the later comparison proves that the tween wrote nothing
        // more after the destroy call.
        var bAtDestroy = b;
        rig.Frames(1);
        Assert.False(dies.IsActive);
        Assert.False(pausedDies.IsActive);
        Assert.Equal(1, kills);

        // This makes 71 frames in all, past the 60 that the tween on the inactive object needs to
        // finish.
        rig.Frames(40);
        Assert.Equal(bAtDestroy, b);
        Assert.Equal(1f, a);
        Assert.True(runsInactive.IsComplete);
    }

    [Fact]
    public void Tween_added_to_a_component_ends_with_it()
    {
        using var rig = new TweenRig();
        var owner = new SceneObject("owner").AddComponent<Hook>();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).AddTo(owner);
        rig.Frames(10);

        // The component goes because its scene object is destroyed, and the tween tied to it must
        // end within one frame.
        SceneObject.Destroy(owner.SceneObject);
        rig.Frames(1);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The timeline follows the Player clock, yet the test pauses the World clock, so the pause has
    /// to carry from World down to Player.
    /// </summary>
    [Fact]
    public void Timeline_clock_drives_the_tween_pausing_freezes_it_and_a_slow_clock_slows_it()
    {
        using var rig = new TweenRig();
        var timeline = new SceneObject("runner").AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        float value = 0, slow = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetTimeline(timeline);
        rig.Frames(30);
        var world = rig.Engine.Clocks[ClockRegistry.World];

        world.Paused = true;
        var held = value;
        rig.Frames(60);
        Assert.Equal(held, value);
        world.Paused = false;
        // Thirty frames before the pause and 30 after make up the full second, so the paused
        // frames were not counted.
        rig.Frames(30);
        Assert.True(tween.IsComplete);

        // At half speed one second of tween time takes 120 frames, so the tween must be unfinished
        // after 119.
        rig.Engine.Clocks[ClockRegistry.Player].LocalTimeScale = 0.5f;
        var slowed = Tweens.To(() => slow, v => slow = v, 1f, 1f).SetTimeline(timeline);
        rig.Frames(119);
        Assert.False(slowed.IsComplete);
        rig.Frames(1);
        Assert.True(slowed.IsComplete);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        using var rig = new TweenRig();
        float scaled = 0, unscaled = 0;
        var stopped = Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        var running = Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUnscaled();
        Time.TimeScale = 0f;

        rig.Frames(60);
        Assert.Equal(0f, scaled);
        Assert.False(stopped.IsComplete);
        Assert.Equal(1f, unscaled);
        Assert.True(running.IsComplete);
    }

    /// <summary>
    /// Rethrowing is turned off so that the engine collects the exception instead of throwing it
    /// out of Frames. The failing tween throws on its first update and must then be dropped; if it
    /// were kept, further frames would add more exceptions and the single-entry check would fail.
    /// </summary>
    [Fact]
    public void A_throwing_callback_ends_that_tween_alone_and_is_reported_once()
    {
        using var rig = new TweenRig(rethrow: false);
        float bad = 0, good = 0;
        var failing = Tweens.To(() => bad, v => bad = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var fine = Tweens.To(() => good, v => good = v, 1f, 1f);

        rig.Frames(60);
        Assert.Single(rig.Engine.UnhandledExceptions);
        Assert.False(failing.IsActive);
        Assert.True(fine.IsComplete);
    }

    [Fact]
    public void Bad_settings_are_refused_with_clear_errors()
    {
        using var rig = new TweenRig();
        var value = 0f;
        // Makes a fresh tween for each check, so one refused setting cannot affect the next.
        Tween Make() => Tweens.To(() => value, v => value = v, 1f, 1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => value, v => value = v, 1f, -1f));
        // NaN needs its own case, because a plain test for a duration below zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => value, v => value = v, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, v => value = v, 1f, 1f));
        // Loop counts are positive, or -1 for endless, so 0 and -2 are both refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Make().SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Make().SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Make().SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Make().SetEase((Ease)999));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().SetRelative());
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().SetLoops(2, LoopType.Incremental));

        var running = Make();
        // One frame starts the tween. From then on its loops and relative end are fixed, and a
        // refused change must leave it playing.
        rig.Frames(1);
        Assert.Throws<InvalidOperationException>(() => running.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => running.SetRelative());
        Assert.True(running.IsPlaying);
    }
}
