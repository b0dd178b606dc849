using Brawnway;
using HyperCasualTemplate;
using Stagehand.Audio;

namespace Brawnway.Tests.Sound;

using Data = HyperCasualTemplate.Data;

public sealed class GameSoundTests
{
    private static readonly string Footstep = GameSoundClips.Footstep.Name;

    public static TheoryData<string> NewClips => new() { "PowerUp", "PowerDown" };

    [Theory]
    [MemberData(nameof(NewClips))]
    public void TheBodySwitchClipsAreShortAudibleBoundedAndRepeatable(string name)
    {
        var make = typeof(SoundSynth).GetMethod(name)!;
        var clip = (AudioClip)make.Invoke(null, null)!;
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.1f, 0.6f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.InRange(peak, 0.5f, 0.9001f);
        Assert.True(clip.Samples.SequenceEqual(((AudioClip)make.Invoke(null, null)!).Samples));
    }

    [Fact]
    public void AClearedLevelSoundsEachEventInItsOwnFrameAndFootstepsOnlyWhileRunning()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        run.Run(3000);
        Assert.Equal(GameStatus.LevelClear, run.Status);

        // Each sound answers its event in the same frame, once per frame it happened in.
        Assert.Equal(run.EventFrames("LevelClear"), run.FramesOf(GameSoundClips.Clear.Name));
        Assert.Equal(run.EventFrames("Punch"), run.FramesOf(GameSoundClips.Punch.Name));
        Assert.Equal(run.EventFrames("Macho"), run.FramesOf(GameSoundClips.ToMacho.Name));
        Assert.Equal(run.EventFrames("Default"), run.FramesOf(GameSoundClips.ToSlender.Name));
        Assert.Equal(run.EventFrames("Shatter"), run.FramesOf(GameSoundClips.Break.Name));
        Assert.NotEmpty(run.EventFrames("Punch"));
        Assert.NotEmpty(run.EventFrames("Shatter"));
        Assert.NotEmpty(run.EventFrames("Macho"));
        Assert.Empty(run.FramesOf(GameSoundClips.Fail.Name));

        var steps = run.FramesOf(Footstep).ToList();
        Assert.All(steps, frame => Assert.Contains(run.StatusByFrame[frame], new[] { GameStatus.Running, GameStatus.GoalRunning }));
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.True(gap >= 16, $"footsteps {gap} frames apart"));

        // On the ground the whole way, the feet keep the beat: about one step per 0.28 s of running.
        var running = run.StatusByFrame.Count(kv => kv.Value is GameStatus.Running or GameStatus.GoalRunning);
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
        Assert.All(run.FramesOf(Footstep), frame => Assert.True(frame <= wall));
        Assert.Empty(run.FramesOf(GameSoundClips.Clear.Name));
        Assert.Empty(run.FramesOf(GameSoundClips.Punch.Name));
    }

    [Fact]
    public void WithTheSoundSwitchStoredOffNothingPlaysAllLevel()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        Data.IsSoundOn = false;
        run.Run(3000);

        Assert.Equal(GameStatus.LevelClear, run.Status);
        Assert.NotEmpty(run.EventFrames("Punch"));
        Assert.Empty(run.Output.Played);
        Assert.True(run.Session.Engine.FindFirst<AudioSource>()!.Mute);
    }

    [Fact]
    public void TurningTheSwitchOffSilencesTheGameAtOnceAndOnBringsTheFeetBack()
    {
        using var run = new SoundRun("--autoplay", "--until", "clear");
        run.Run(3000, () => run.FramesOf(Footstep).Count() >= 3);
        var menu = run.Resolve<OptionMenu>();
        var source = run.Session.Engine.FindFirst<AudioSource>()!;

        menu.toggleSound!.IsOn = false;
        Assert.False(Data.IsSoundOn);
        Assert.True(source.Mute);
        var quiet = run.Sounds.Count;
        for (var i = 0; i < 60; i++)
        {
            run.RunFrame();
        }

        Assert.Equal(quiet, run.Sounds.Count);

        menu.toggleSound.IsOn = true;
        Assert.False(source.Mute);
        for (var i = 0; i < 20; i++)
        {
            run.RunFrame();
        }

        Assert.Contains(run.Sounds.Skip(quiet), s => s.Clip == Footstep);
    }

    private static string WriteHold()
    {
        var file = Path.Combine(Path.GetTempPath(), "brawnway-hold-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(file, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        return file;
    }
}
