/*
 * Plays whole headless sessions through SoundRun and compares the frames in which clips sounded
 * with the frames in which game events happened. SoundRun fills Sounds, Events and StatusByFrame
 * only as frames are run, so each test runs first and reads afterwards. Autoplay carries a session
 * to a cleared level, and a scripted press that is not released carries one into a wall. The sound
 * switch is tested both stored off before the first frame and flipped in the middle of a run.
 */
using Brawnway;
using HyperCasualTemplate;
using Stagehand.Audio;

namespace Brawnway.Tests.Sound;

using Data = HyperCasualTemplate.Data;

public sealed class GameSoundTests
{
    private static readonly string[] Footsteps = GameSoundClips.Footsteps.Select(c => c.Name).ToArray();

    [Fact]
    public void AClearedLevelSoundsEachEventInItsOwnFrameAndFootstepsOnlyWhileRunning()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        // The 3000 frames are only a cap: Run returns earlier, once the session reports that it
        // should stop.
        run.Run(3000);
        Assert.Equal(GameStatus.LevelClear, run.Status);

        // Each sound answers its event in the same frame, once per frame it happened in.
        Assert.Equal(run.EventFrames("LevelClear"), run.FramesOf(GameSoundClips.Clear.Name));
        // Confetti is due twice, at the goal run and at the clear. Joining the two lists keeps
        // frame order because the goal run comes first.
        Assert.Equal(run.EventFrames("GoalRunning").Concat(run.EventFrames("LevelClear")), run.FramesOf(GameSoundClips.Confetti.Name));
        Assert.Equal(run.EventFrames("Punch"), run.FramesOf(GameSoundClips.PunchWindUp.Name));

        // The blow is heard as the fist lands, which is when the wall breaks, a few frames after the wind-up.
        Assert.Equal(run.EventFrames("PunchHit"), run.FramesOf(GameSoundClips.Punch.Name));
        // Equal counts matter to the Zip below, which would silently drop a wind-up without a
        // landing.
        Assert.Equal(run.EventFrames("PunchHit").Count(), run.EventFrames("Punch").Count());
        Assert.All(run.EventFrames("PunchHit"), hit => Assert.Contains(hit, run.EventFrames("Shatter")));
        // The wind-up is made to rise for as long as the fist takes to land.
        var lead = (int)MathF.Round(GameSoundClips.PunchWindUpSeconds * 60f);
        // The lead is the wind-up's length in frames at 60 a second, with two frames of tolerance
        // either way.
        Assert.All(run.EventFrames("Punch").Zip(run.EventFrames("PunchHit")), p => Assert.InRange(p.Second - p.First, lead - 2, lead + 2));
        Assert.Equal(run.EventFrames("Macho"), run.FramesOf(GameSoundClips.ToMacho.Name));
        Assert.Equal(run.EventFrames("Default"), run.FramesOf(GameSoundClips.ToSlender.Name));
        Assert.Equal(run.EventFrames("Shatter"), run.FramesOf(GameSoundClips.Break.Name));
        // The equalities above also hold between two empty lists, so these make sure that the
        // events really took place.
        Assert.NotEmpty(run.EventFrames("Punch"));
        Assert.NotEmpty(run.EventFrames("Shatter"));
        Assert.NotEmpty(run.EventFrames("Macho"));
        Assert.Empty(run.FramesOf(GameSoundClips.Fail.Name));

        // Each step another variant than the one before, with its own pitch and level.
        var played = run.Output.Played.Where(p => Footsteps.Contains(p.ClipName)).ToList();
        Assert.All(played.Zip(played.Skip(1)), p => Assert.NotEqual(p.First.ClipName, p.Second.ClipName));
        // Some repeats are tolerated: of 21 steps, at least 11 must differ in pitch. A constant
        // pitch fails.
        Assert.True(played.Select(p => p.Pitch).Distinct().Count() > played.Count / 2);
        Assert.True(played.Select(p => p.Volume).Distinct().Count() > played.Count / 2);

        var steps = run.Sounds.Where(s => Footsteps.Contains(s.Clip)).Select(s => s.Frame).ToList();
        Assert.All(steps, frame => Assert.Contains(run.StatusByFrame[frame], new[] { GameStatus.Running, GameStatus.GoalRunning }));
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).ToList();
        // At 60 frames a second 0.28 s is 16.8 frames, so a steady beat gives gaps of 16 to 18 and
        // a shorter one means a doubled step.
        Assert.All(gaps, gap => Assert.True(gap >= 16, $"footsteps {gap} frames apart"));

        // On the ground the whole way, the feet keep the beat: about one step per 0.28 s of running.
        var running = run.StatusByFrame.Count(kv => kv.Value is GameStatus.Running or GameStatus.GoalRunning);
        // For 1000 running frames this allows 46.4 to 63 steps: 58 × 0.8 at the low end, 62 + 1 at
        // the high end.
        Assert.InRange(steps.Count, running / 17 * 0.8, (running / 16) + 1);
        Assert.True(gaps.Count(gap => gap is 16 or 17 or 18) > gaps.Count * 0.8);
    }

    [Fact]
    public void ARunThatHitsAWallEndsOnTheFailureStingAndItsFeetStopAtTheWall()
    {
        var script = WriteHold();
        using var run = new SoundRun("--input", script, "--until", "fail");
        run.Run(3000);
        File.Delete(script);

        var wall = run.EventFrames(nameof(GameStatus.WallFailed)).Single();
        Assert.Equal(run.EventFrames(nameof(GameStatus.LevelFailed)), run.FramesOf(GameSoundClips.Fail.Name));
        // A step in the very frame of the wall hit still passes; one in any later frame does not.
        Assert.All(run.Sounds.Where(s => Footsteps.Contains(s.Clip)), s => Assert.True(s.Frame <= wall));
        Assert.Empty(run.FramesOf(GameSoundClips.Clear.Name));
        Assert.Empty(run.FramesOf(GameSoundClips.Punch.Name));
    }

    [Fact]
    public void WithTheSoundSwitchStoredOffNothingPlaysAllLevel()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        // Set after the session has started but before its first frame, so the whole level runs
        // with the switch off.
        Data.IsSoundOn = false;
        run.Run(3000);

        Assert.Equal(GameStatus.LevelClear, run.Status);
        // Shows that there was something to hear, so the empty output below is due to the switch.
        Assert.NotEmpty(run.EventFrames("Punch"));
        Assert.Empty(run.Output.Played);
        Assert.True(run.Session.Engine.FindFirst<AudioSource>()!.Mute);
    }

    [Fact]
    public void TurningTheSwitchOffSilencesTheGameAtOnceAndOnBringsTheFeetBack()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        // Waits for three footsteps, so the runner is known to be in stride before the switch is
        // touched.
        run.Run(3000, () => run.Sounds.Count(s => Footsteps.Contains(s.Clip)) >= 3);
        var menu = run.Resolve<OptionMenu>();
        var source = run.Session.Engine.FindFirst<AudioSource>()!;

        // No frame is run between the toggle and the two checks, so the stored setting and the
        // source must both follow at once.
        menu.toggleSound!.IsOn = false;
        Assert.False(Data.IsSoundOn);
        Assert.True(source.Mute);
        var quiet = run.Sounds.Count;
        // Sixty frames would hold at least three steps at the usual beat, long enough for a leak
        // to show.
        for (var i = 0; i < 60; i++)
        {
            run.RunFrame();
        }

        Assert.Equal(quiet, run.Sounds.Count);

        menu.toggleSound.IsOn = true;
        Assert.False(source.Mute);
        // Twenty frames exceed the usual gap of 16 to 18, so a step must fall among them.
        for (var i = 0; i < 20; i++)
        {
            run.RunFrame();
        }

        Assert.Contains(run.Sounds.Skip(quiet), s => Footsteps.Contains(s.Clip));
    }

    /// <summary>
    /// Presses at frame 10 and writes no release, so the press lasts for the whole run. The caller
    /// deletes the file.
    /// </summary>
    private static string WriteHold()
    {
        var file = Path.Combine(Path.GetTempPath(), "brawnway-hold-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(file, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        return file;
    }
}
