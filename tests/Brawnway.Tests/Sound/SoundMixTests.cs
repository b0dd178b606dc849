/*
 * Measures the game's audio at three levels: single clips, mixes of several clips, and whole
 * levels. Clips are read straight from their samples through AudioMeter, and mixes are rendered by
 * SoundReport or AudioMixer so that the master bus takes part. The level tests run the game
 * itself, through SoundRun or a headless GameSession that records a WAV file, and then look at
 * volumes, mute flags or the recorded samples. Tests that share files between steps work in a
 * temporary folder, which they delete even on failure.
 */
using Brawnway;
using HyperCasualTemplate;
using Stagehand.Audio;

namespace Brawnway.Tests.Sound;

/// <summary>The game's sounds measured from their samples, as heard: levels, endings, spectra, the mix and the music.</summary>
public sealed class SoundMixTests
{
    /// <summary>
    /// Turns seconds into sample positions throughout these tests.
    /// </summary>
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>
    /// Hands over names, which Clip turns back into clips, so each case is listed under a readable
    /// name. The music is left out: it is a loop and has its own test for the joint.
    /// </summary>
    public static TheoryData<string> Effects => new(GameSoundClips.All.Select(e => e.Clip.Name).Where(n => n != GameSoundClips.Music.Name));

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryClipStartsFromSilenceRingsOutCleanAndIsNeverLimitedAlone(string name)
    {
        var clip = Clip(name);
        var m = AudioMeter.Measure(clip);
        // -50 dBFS is about 0.003 of full scale.
        Assert.True(m.EndDb <= -50f, $"{name} ends at {m.EndDb:0.0} dBFS");
        Assert.True(MathF.Abs(m.DcOffset) <= 0.001f, $"{name} DC {m.DcOffset:0.0000}");
        Assert.True(m.StartStep <= 0.001f && m.EndStep <= 0.001f, $"{name} jumps {m.StartStep} in, {m.EndStep} out");
        Assert.True(m.ShareAbove8k < 0.1f, $"{name}: {m.ShareAbove8k:P0} above 8 kHz");
        // A clip that peaks at or below the bus threshold passes the limiter untouched when
        // nothing else sounds.
        Assert.True(m.Peak <= MasterBus.Threshold, $"{name} peaks at {m.PeakDb:0.0} dBFS");
        Assert.Equal(GameSoundClips.LoudnessOf(clip), m.Loudness, 0.1f);

        // No click in the first moment either: the clip eases in from silence over about a millisecond.
        var first = clip.Samples[..10].ToArray().Max(MathF.Abs);
        // With a peak of 0.5, for instance, none of the first ten samples may exceed 0.05.
        Assert.True(first <= 0.1f * m.Peak, $"{name} is at {first / m.Peak:P0} of its peak within 10 samples");
    }

    [Fact]
    public void TheClearIsLoudestThenTheFailThenTheSwitchesAndTheFeetSitWellUnderEverything()
    {
        float Loudness(AudioClip clip) => AudioMeter.Measure(clip).Loudness;
        var clear = Loudness(GameSoundClips.Clear);
        var fail = Loudness(GameSoundClips.Fail);
        // Taking the louder of the two switches makes the margin below the fail hold for both.
        var switches = MathF.Max(Loudness(GameSoundClips.ToMacho), Loudness(GameSoundClips.ToSlender));
        Assert.True(clear > fail + 2f && fail > switches + 2f, $"clear {clear:0.0}, fail {fail:0.0}, switches {switches:0.0}");

        var others = GameSoundClips.All.Select(e => e.Clip).Where(c => !GameSoundClips.Footsteps.Contains(c)).ToList();
        // The clear is itself in this list, so a strict comparison needs the small allowance of
        // 0.05.
        Assert.True(others.All(c => Loudness(c) < clear + 0.05f), "the clear is the loudest sound of the game");
        var feet = GameSoundClips.Footsteps.Max(Loudness);
        var quietest = others.Min(Loudness);
        // Loudest footstep against quietest other sound: if this pair keeps 8 LU apart, every
        // other pair does too.
        Assert.True(feet <= quietest - 8f, $"footsteps {feet:0.0} LUFS, quietest other sound {quietest:0.0} LUFS");
    }

    [Fact]
    public void ThePunchHasBodySmallSpeakersCarryAndTheBreakIsNotHissy()
    {
        var punch = AudioMeter.Measure(GameSoundClips.Punch);
        // The meter gives the share below 200 Hz, so the rest of the energy is one minus that.
        Assert.True(1f - punch.ShareBelow200 >= 0.25f, $"punch: {1f - punch.ShareBelow200:P0} of its energy above 200 Hz");

        // The fist drawn back is a short rise that ends before the blow: it is over within the lead to the hit.
        Assert.InRange(GameSoundClips.PunchWindUp.Length, GameSoundClips.PunchWindUpSeconds, GameSoundClips.PunchWindUpSeconds + 0.15f);
        var windUp = GameSoundClips.PunchWindUp.Samples.ToArray();
        // Dividing the index of the highest sample by the rate gives its time in seconds.
        var loudestAt = Array.IndexOf(windUp, windUp.Max()) / (float)Rate;
        Assert.InRange(loudestAt, GameSoundClips.PunchWindUpSeconds * 0.6f, GameSoundClips.PunchWindUpSeconds + 0.04f);

        var crash = AudioMeter.Measure(GameSoundClips.Break);
        Assert.True(crash.ShareAbove8k < 0.1f, $"break: {crash.ShareAbove8k:P0} above 8 kHz");
    }

    [Fact]
    public void TheLoudestCoincidencesStayBelowFullScale()
    {
        foreach (var mix in SoundReport.Mixes)
        {
            // The peak is the largest absolute sample, so swings to either side count.
            var peak = SoundReport.Render(mix).Max(MathF.Abs);
            Assert.True(peak <= MasterBus.Ceiling, $"{mix.Name} peaks at {AudioMeter.Decibels(peak):0.0} dBFS");
        }

        // Without the bus the worst pile-up would clip: it is the bus that holds it.
        var sum = new float[(int)(SoundReport.Worst.Seconds * Rate)];
        // Adds the parts by hand, without the bus. A part at 0.5 s starts at sample Rate / 2 and
        // is scaled by its own volume, and whatever runs past the end of the buffer is cut off.
        foreach (var part in SoundReport.Worst.Parts)
        {
            var start = (int)(part.At * Rate);
            var samples = part.Clip.Samples;
            for (var i = 0; i < samples.Length && start + i < sum.Length; i++)
            {
                sum[start + i] += samples[i] * part.Volume;
            }
        }

        Assert.True(sum.Max(MathF.Abs) > 1f, "the worst pile-up sums past full scale");
    }

    [Fact]
    public void ARecordedLevelAndTheReportGoThroughTheSameBusAndNeverReachFullScale()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-record-");
        try
        {
            var wav = Path.Combine(folder.FullName, "level.wav");
            // The data directory lies inside the temporary folder, so the session neither reads
            // nor changes settings stored elsewhere, and the fixed seed makes the run repeatable.
            var options = Brawnway.App.AppOptions.Parse(new[]
            {
                "--headless", "--autoplay", "--until", "clear", "--seed", "7", "--data-dir", Path.Combine(folder.FullName, "data"), "--record-sound", wav,
            });
            // The session is disposed at the end of this block, before the recording is read back.
            using (var session = Brawnway.App.GameSession.Start(options))
            {
                session.RunHeadless();
            }

            // 44-byte header, then 16-bit samples: the whole level and the clear's ring-out, heard and under full scale.
            var bytes = File.ReadAllBytes(wav);
            var samples = new float[(bytes.Length - 44) / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                // Scales to the range of the float samples: 16384 becomes about 0.5.
                samples[i] = BitConverter.ToInt16(bytes, 44 + (2 * i)) / 32767f;
            }

            var level = AudioMeter.Measure(samples);
            Assert.True(samples.Length > 8 * Rate, $"{samples.Length} samples");
            // The allowance is one 16-bit step, since rounding to whole numbers can lift a sample
            // slightly above the ceiling.
            Assert.True(level.Peak <= MasterBus.Ceiling + (1f / 32767f), $"the level peaks at {level.PeakDb:0.0} dBFS");
            Assert.InRange(level.Loudness, GameSoundClips.LoudnessOf(GameSoundClips.Clear) - 3f, GameSoundClips.LoudnessOf(GameSoundClips.Clear) + 3f);

            var report = new StringWriter();
            SoundReport.Write(Path.Combine(folder.FullName, "report"), report);
            var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The report prints one line for each clip and one for each mix.
            Assert.Equal(GameSoundClips.All.Count + SoundReport.Mixes.Count, lines.Length);
            Assert.All(lines, line => Assert.Matches(@"\.wav +peak +-?\d+\.\d dBFS +loudness +-?\d+\.\d LUFS +>8kHz +\d+%", line));
            // The file name is taken as the text up to the first space, so names in the report
            // must not contain spaces.
            Assert.All(lines, line => Assert.True(File.Exists(Path.Combine(folder.FullName, "report", line.Split(' ')[0]))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void FootstepVariantsDifferAndNeverRepeatBackToBack()
    {
        var variants = GameSoundClips.Footsteps;
        Assert.Equal(GameSoundClips.FootstepVariants, variants.Count);
        for (var a = 0; a < variants.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a variant with itself.
            for (var b = a + 1; b < variants.Count; b++)
            {
                Assert.True(Correlation(variants[a].Samples, variants[b].Samples) < 0.9f, $"footsteps {a + 1} and {b + 1} are nearly the same");
            }
        }

        var chooser = new FootstepChooser(3);
        var steps = Enumerable.Range(0, 2000).Select(_ => chooser.Next()).ToList();
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.NotEqual(p.First.Variant, p.Second.Variant));
        // The window is centred on 500, a quarter of the 2000 steps, and leaves 100 either way for
        // chance.
        Assert.All(Enumerable.Range(0, variants.Count), v => Assert.InRange(steps.Count(s => s.Variant == v), 400, 600));
        Assert.All(steps, s => Assert.InRange(s.Pitch, 1f - FootstepChooser.PitchRange, 1f + FootstepChooser.PitchRange));
        // The level is only ever lowered. A range of 6 dB, for example, would allow factors from
        // about 0.5 up to 1.
        Assert.All(steps, s => Assert.InRange(s.Volume, MathF.Pow(10f, -FootstepChooser.LevelRangeDb / 20f), 1f));
        // Pitch may spread over twice PitchRange in all, so this asks for more than half of that
        // to be used.
        Assert.True(steps.Max(s => s.Pitch) - steps.Min(s => s.Pitch) > FootstepChooser.PitchRange);
        Assert.True(steps.Max(s => s.Volume) / steps.Min(s => s.Volume) > 1.3f);
    }

    [Fact]
    public void TheMusicLoopJoinsWithoutAStep()
    {
        var music = GameSoundClips.Music;
        Assert.Equal((int)MathF.Round(MusicBed.Seconds * Rate), music.FrameCount);
        var samples = music.Samples.ToArray();
        var steps = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).OrderBy(x => x).ToArray();
        // The jumps between neighbouring samples are sorted, so this is the 99th percentile: of
        // 1000 jumps, the one at index 990. The music sets its own measure of an ordinary step.
        var usual = steps[(int)(steps.Length * 0.99)];
        // When looped, the last sample is followed by the first, so this is the jump heard at the
        // joint.
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= usual, $"the loop point steps by {seam}, the music's usual largest steps are {usual}");

        // Looped by the mixer, the second pass follows the first without a break and repeats it.
        var mixer = new AudioMixer();
        mixer.Play(1, music, 1f, loop: true);
        var twice = new float[2 * samples.Length];
        mixer.Render(twice);
        // The bus delays its output by LookAhead samples, so the second pass begins that much
        // later than the clip's length.
        var at = samples.Length + MasterBus.LookAhead;
        Assert.True(MathF.Abs(twice[at] - twice[at - 1]) <= usual);
        // The same place in both passes, 1000 samples in, must agree apart from rounding.
        Assert.Equal(twice[MasterBus.LookAhead + 1000], twice[at + 1000], 1e-5f);
    }

    [Fact]
    public void TheMusicComesInThenDucksUnderTheFailStingAndStaysLowUnderTheResultPanel()
    {
        var script = Path.Combine(Path.GetTempPath(), "brawnway-hold-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(script, """{"frame":10,"action":"down","x":540,"y":560}""" + "\n");
        using var run = new SoundRun("--input", script, "--until", "fail");
        run.Run(3000);
        File.Delete(script);
        Assert.Equal(GameStatus.LevelFailed, run.Status);
        var music = run.Resolve<GameSounds>().musicSource!;
        // The music must be started once, as a loop, and not again when the level fails.
        Assert.Single(run.Output.Played, p => p.ClipName == GameSoundClips.Music.Name && p.Loop);
        Assert.True(music.IsPlaying);

        // Nobody presses Next: the result panel stays up.
        var volumes = new List<float>();
        for (var i = 0; i < 60 * 4; i++)
        {
            run.RunFrame();
            volumes.Add(music.Volume);
        }

        // A sting of 1.5 s would be 90 frames. The ducked volume is then checked for frames 8 to
        // 87 and the panel volume from frame 120 on, which leaves the fades in between unchecked.
        var stingFrames = (int)(GameSoundClips.Fail.Length * 60f);
        Assert.All(volumes.Skip(8).Take(stingFrames - 10), v => Assert.InRange(v, 0f, GameSounds.MusicDuckedVolume + 0.01f));
        Assert.All(volumes.Skip(stingFrames + 30), v => Assert.Equal(GameSounds.MusicPanelVolume, v, 0.01f));
    }

    [Fact]
    public void TheSoundSwitchSilencesMusicAndEffectsAliveAndAcrossARestart()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-switch-");
        try
        {
            // Both runs use the same folder, so the switch stored by the first is what the second
            // finds. The first is disposed before the second starts.
            using (var first = new SoundRun(folder, "--autoplay", "--until", "clear"))
            {
                first.Run(3000, () => first.Sounds.Count(s => s.Clip.StartsWith("Footstep", StringComparison.Ordinal)) >= 3);
                var sounds = first.Resolve<GameSounds>();
                Assert.True(sounds.musicSource!.IsPlaying);
                first.Resolve<OptionMenu>().toggleSound!.IsOn = false;
                Assert.True(sounds.musicSource.Mute);
                Assert.True(sounds.audioSource!.Mute);
            }

            using var second = new SoundRun(folder, "--autoplay", "--until", "clear");
            second.Run(3000);
            Assert.Equal(GameStatus.LevelClear, second.Status);
            // The list covers music and effects alike, so with the switch stored off not even the
            // music may be started.
            Assert.Empty(second.Output.Played);
            var again = second.Resolve<GameSounds>();
            Assert.True(again.musicSource!.Mute && again.audioSource!.Mute);

            // Switched back on, the music comes in with the effects.
            second.Resolve<OptionMenu>().toggleSound!.IsOn = true;
            second.RunFrame();
            Assert.Contains(second.Output.Played, p => p.ClipName == GameSoundClips.Music.Name);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Single throws for an unknown name and for one used twice, so clip names have to be unique.
    /// </summary>
    private static AudioClip Clip(string name) => GameSoundClips.All.Single(e => e.Clip.Name == name).Clip;

    /// <summary>
    /// Cosine similarity over the shorter of the two lengths, with no shift in time. Loudness does
    /// not matter: (1, 2) and (2, 4) give 10 / sqrt(5 * 20) = 1, so a variant that is only a
    /// quieter copy would still be caught.
    /// </summary>
    private static float Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return (float)(ab / Math.Sqrt(aa * bb));
    }
}
