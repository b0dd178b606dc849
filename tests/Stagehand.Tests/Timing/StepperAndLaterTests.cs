/*
 * Checks Stepper and Later, which stand in for routines that step each frame or wait once, by
 * running them beside real routines and comparing frames. The nested Fader component owns one of
 * each: its settings tell Step and Rang when to throw, restart or stay quiet, and its log and
 * counters record what ran. Tests set these before starting, then run frames through a headless
 * host. Later tests also cover owners that are switched off or destroyed, and allocation once
 * everything is warm.
 */
using System.Collections;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Timing;

namespace Stagehand.Tests.Timing;

public sealed class StepperAndLaterTests : IDisposable
{
    /// <summary>
    /// With rethrowing on, an exception in a component comes out of RunFrame, where a test can
    /// catch it.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public StepperAndLaterTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AStepperRunsAtOnceThenWhereARoutineResumesUntilItIsDone()
    {
        var owner = new SceneObject("owner").AddComponent<Fader>();
        owner.Frames = 3;
        host.RunFrame();

        // Side by side with the routine the stepper stands in for: the same steps, in the same slot, with the same time.
        var routineSteps = new List<string>();
        owner.StartRoutine(Loop(routineSteps, 3));
        owner.Fade.Start();
        // Start takes step 0 itself, before any further frame, just as StartRoutine does with the
        // loop.
        Assert.Equal(new[] { "late 1", "step 0 at 0" }, owner.Log.ToArray()[^2..]);
        Assert.Equal(new[] { "step 0 at 0" }, routineSteps);

        host.RunFrames(5);
        var frames = owner.Log.Where(l => l.StartsWith("step", StringComparison.Ordinal)).ToArray();
        Assert.Equal(routineSteps, frames);
        // Frames = 3 makes four steps, 0 to 3, since step 0 belongs to the start.
        Assert.Equal(new[] { "step 0 at 0", "step 1 at 1", "step 2 at 2", "step 3 at 3" }, frames);
        Assert.False(owner.Fade.IsRunning);

        // After the updates and before the late updates, as a routine's next frame.
        var firstStep = owner.Log.IndexOf("step 1 at 1");
        Assert.Equal("update 2", owner.Log[firstStep - 1]);
        Assert.Equal("late 2", owner.Log[firstStep + 1]);
    }

    [Fact]
    public void AStepperStartedAgainBeginsAgainAndStopsWithItsOwner()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Fader>();
        owner.Frames = 100;
        owner.Fade.Start();
        host.RunFrames(3);
        Assert.Equal(3, owner.Fade.Frame);

        // Started again, from inside its own step as well as from outside, it counts from the new start.
        owner.Fade.Start();
        Assert.Equal(0, owner.Fade.Frame);
        // The next two frames bring steps 1 and 2; step 2 starts the stepper over, so Frame is 0
        // again and the new run is still going.
        owner.RestartAt = 2;
        host.RunFrames(2);
        Assert.True(owner.Fade.IsRunning);
        Assert.Equal(0, owner.Fade.Frame);
        host.RunFrame();
        Assert.Equal(1, owner.Fade.Frame);

        owner.Fade.Stop();
        var count = owner.Steps;
        host.RunFrames(2);
        Assert.Equal(count, owner.Steps);

        // Like a routine, it goes when its owner leaves the active hierarchy, and may start again after.
        owner.Fade.Start();
        // Switching the object off ends the run for good; switching it on does not resume it, so
        // Start is called again and counts from 0.
        obj.SetActive(false);
        host.RunFrames(2);
        Assert.False(owner.Fade.IsRunning);
        obj.SetActive(true);
        owner.Fade.Start();
        host.RunFrame();
        Assert.Equal(1, owner.Fade.Frame);

        SceneObject.Destroy(obj);
        host.RunFrame();
        Assert.False(owner.Fade.IsRunning);
        // A destroyed owner can't run steps, so starting is refused with an exception instead of
        // passing silently.
        Assert.Throws<InvalidOperationException>(owner.Fade.Start);
    }

    [Fact]
    public void WhatAStepThrowsIsReportedAgainstItsOwnerAndStopsIt()
    {
        var owner = new SceneObject("owner").AddComponent<Fader>();
        owner.Frames = 10;
        owner.ThrowAt = 2;
        owner.Fade.Start();
        // Step 0 ran in Start and step 1 runs here, so the throw at 2 comes in the next frame.
        host.RunFrame();
        var thrown = Assert.Throws<ComponentException>(host.RunFrame);

        Assert.IsType<InvalidOperationException>(thrown.InnerException);
        Assert.Equal(typeof(Fader).FullName, thrown.Source);
        Assert.False(owner.Fade.IsRunning);
        host.RunFrames(2);
        // Step counts before it throws: steps 0, 1 and 2 make three, and the later frames add
        // none.
        Assert.Equal(3, owner.Steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void LaterRunsInTheFrameAWaitingRoutineWouldResume(float seconds)
    {
        var owner = new SceneObject("owner").AddComponent<Fader>();
        host.RunFrame();
        long routineFrame = -1;
        // The expected frame comes from a real routine with the same wait, so the test needs no
        // rounding rule of its own.
        owner.StartRoutine(After(seconds, () => routineFrame = engine.Time.FrameCount));
        owner.Ring.After(seconds);
        Assert.True(owner.Ring.IsPending);

        // Forty frames are about 0.67 s, enough for the longest wait of 0.5 s.
        host.RunFrames(40);
        Assert.Equal(routineFrame, owner.RangAt);
        Assert.False(owner.Ring.IsPending);
    }

    [Fact]
    public void LaterIsCancelledSetAgainAndDroppedWithItsOwner()
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Fader>();
        owner.Ring.NextFrame();
        var set = engine.Time.FrameCount;
        host.RunFrames(3);
        Assert.Equal(set + 1, owner.RangAt);

        owner.Ring.After(0.1f);
        owner.Ring.Cancel();
        // 0.1 s is about six frames, so twenty would have shown a ring that was not cancelled.
        host.RunFrames(20);
        Assert.Equal(set + 1, owner.RangAt);

        // Set again from its own action: it runs again.
        owner.RingAgain = true;
        owner.Ring.NextFrame();
        host.RunFrames(2);
        // The first ring came before RingAgain was set; the two frames since add one each, which
        // makes three, and the last has set the next.
        Assert.Equal(2, owner.Rings - 1);
        Assert.True(owner.Ring.IsPending);
        owner.RingAgain = false;
        host.RunFrame();

        owner.Ring.AfterRealtime(0.05f);
        obj.SetActive(false);
        host.RunFrames(10);
        Assert.False(owner.Ring.IsPending);
    }

    [Fact]
    public void WarmSteppersAndLatersAllocateNothing()
    {
        var owners = Enumerable.Range(0, 8).Select(i => new SceneObject($"owner {i}").AddComponent<Fader>()).ToArray();
        foreach (var owner in owners)
        {
            // Building the log strings would allocate, so the owners stay quiet while memory is
            // measured.
            owner.Quiet = true;
            owner.Frames = 5;
        }

        void Play()
        {
            for (var round = 0; round < 4; round++)
            {
                foreach (var owner in owners)
                {
                    owner.Fade.Start();
                    owner.Ring.After(0.04f);
                }

                // Owner 0 is stopped partway, at step 3 of 5. The four frames after that take the
                // others past step 5, so each round begins with finished steppers.
                host.RunFrames(3);
                owners[0].Fade.Stop();
                owners[1].Ring.Cancel();
                host.RunFrames(4);
            }
        }

        // The first play lets one-time costs, such as lists growing, happen before the count is
        // taken.
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that only means nothing ran: in eight rounds owner 2 takes six
        // steps each, 48 in all.
        Assert.True(owners[2].Rings > 1 && owners[2].Steps > 10);
    }

    private static IEnumerator Loop(List<string> steps, int frames)
    {
        var elapsed = 0f;
        for (var frame = 0; frame <= frames; frame++)
        {
            // Elapsed time is written in sixtieths, so step 2 reads "at 2" and rounding hides
            // float error. Fader.Step uses the same text, which lets the two lists be compared
            // directly.
            steps.Add($"step {frame} at {MathF.Round(elapsed * 60f)}");
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private sealed class Fader : Component
    {
        public Fader()
        {
            // Both stay null until OnCreate builds them; the tests use them as soon as
            // AddComponent returns.
            Fade = null!;
            Ring = null!;
        }

        public List<string> Log { get; } = new();

        public Stepper Fade { get; private set; }

        public Later Ring { get; private set; }

        public int Frames { get; set; }

        /// <summary>
        /// Frames count from 0, so -1 matches none and leaves the throw off; RestartAt works the
        /// same way.
        /// </summary>
        public int ThrowAt { get; set; } = -1;

        public int RestartAt { get; set; } = -1;

        public bool Quiet { get; set; }

        public bool RingAgain { get; set; }

        public int Steps { get; private set; }

        public int Rings { get; private set; }

        public long RangAt { get; private set; } = -1;

        protected override void OnCreate()
        {
            Fade = new Stepper(this, Step);
            Ring = new Later(this, Rang);
        }

        protected override void OnUpdate() => Note("update");

        protected override void OnLateUpdate() => Note("late");

        private void Note(string what)
        {
            if (!Quiet)
            {
                Log.Add($"{what} {SceneObject.Engine.Time.FrameCount}");
            }
        }

        private bool Step()
        {
            Steps++;
            if (Fade.Frame == ThrowAt)
            {
                throw new InvalidOperationException("step failed");
            }

            if (Fade.Frame == RestartAt)
            {
                // Cleared before Start, which calls Step again at once, so that the restart
                // happens only one time.
                RestartAt = -1;
                Fade.Start();
                // This false ends the old step only; the run begun by Start inside it must carry
                // on.
                return false;
            }

            if (!Quiet)
            {
                Log.Add($"step {Fade.Frame} at {MathF.Round(Fade.Elapsed * 60f)}");
            }

            // True asks for another frame: with Frames at 3, steps 0 to 2 go on and step 3 is the
            // last.
            return Fade.Frame < Frames;
        }

        private void Rang()
        {
            Rings++;
            RangAt = SceneObject.Engine.Time.FrameCount;
            if (RingAgain)
            {
                // Sets the timer from inside its own action, which must leave it pending for the
                // next frame.
                Ring.NextFrame();
            }
        }
    }
}
