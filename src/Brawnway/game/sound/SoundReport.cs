using Stagehand.Audio;

namespace Brawnway;

/// <summary>
/// Renders every game sound and a few typical mixes through the engine's mixer and master bus, writes
/// them as wave files and measures each one, so the sounds can be heard and checked without a sound card.
/// </summary>
public static class SoundReport
{
    /// <summary>One sound of a mix, starting <paramref name="At"/> seconds in.</summary>
    public readonly record struct Part(float At, AudioClip Clip, float Volume = 1f, float Pitch = 1f);

    /// <summary>A few sounds heard together.</summary>
    public sealed record Mix(string Name, float Seconds, params Part[] Parts);

    /// <summary>A punch landing on a wall as the runner steps and switches body: the loudest moment of a level.</summary>
    public static Mix PunchBreakStep => new(
        "mix-punch-break-step",
        1.6f,
        new Part(0f, GameSoundClips.PunchWindUp, 1f),
        new Part(GameSoundClips.PunchWindUpSeconds, GameSoundClips.Punch, 1f),
        new Part(GameSoundClips.PunchWindUpSeconds, GameSoundClips.Break, 1f),
        new Part(GameSoundClips.PunchWindUpSeconds, GameSoundClips.Footsteps[0], 1f),
        new Part(GameSoundClips.PunchWindUpSeconds, GameSoundClips.ToMacho, 1f),
        new Part(0f, GameSoundClips.Music, GameSounds.MusicVolume));

    /// <summary>The clear: chime and confetti over the music as it ducks.</summary>
    public static Mix ClearConfetti => new(
        "mix-clear-confetti",
        3.5f,
        new Part(0f, GameSoundClips.Music, GameSounds.MusicDuckedVolume),
        new Part(0.3f, GameSoundClips.Clear, 1f),
        new Part(0.3f, GameSoundClips.Confetti, 1f));

    /// <summary>Everything loud at the same instant, which no level does: the bus must still hold it under full scale.</summary>
    public static Mix Worst => new(
        "mix-worst",
        3.2f,
        new Part(0f, GameSoundClips.Music, GameSounds.MusicVolume),
        new Part(0.1f, GameSoundClips.Punch, 1f),
        new Part(0.1f, GameSoundClips.Break, 1f),
        new Part(0.1f, GameSoundClips.Footsteps[0], 1f),
        new Part(0.1f, GameSoundClips.ToMacho, 1f),
        new Part(0.1f, GameSoundClips.CarCrash, 1f),
        new Part(0.1f, GameSoundClips.Explosion, 1f),
        new Part(0.1f, GameSoundClips.BallSmash, 1f),
        new Part(0.1f, GameSoundClips.TrapSlam, 1f),
        new Part(0.1f, GameSoundClips.Clear, 1f),
        new Part(0.1f, GameSoundClips.Fail, 1f));

    /// <summary>A car punched away over the music, its wreck blowing up where it lands about a second later.</summary>
    public static Mix CarWreck => new(
        "mix-car-wreck",
        3.5f,
        new Part(0f, GameSoundClips.Music, GameSounds.MusicVolume),
        new Part(0f, GameSoundClips.PunchWindUp),
        new Part(GameSoundClips.PunchWindUpSeconds, GameSoundClips.CarCrash),
        new Part(GameSoundClips.PunchWindUpSeconds + 0.9f, GameSoundClips.Explosion));

    /// <summary>Two passes of the music, to hear the loop point in the middle.</summary>
    public static Mix MusicTwice => new("mix-music-twice", 2f * MusicBed.Seconds, new Part(0f, GameSoundClips.Music), new Part(MusicBed.Seconds, GameSoundClips.Music));

    /// <summary>Footsteps as a run plays them: variants, pitch and level from the game's own chooser.</summary>
    public static Mix Steps
    {
        get
        {
            var chooser = new FootstepChooser(1);
            var parts = new Part[12];
            for (var i = 0; i < parts.Length; i++)
            {
                var step = chooser.Next();
                parts[i] = new Part(i * GameSounds.StepInterval, GameSoundClips.Footsteps[step.Variant], step.Volume, step.Pitch);
            }

            return new Mix("mix-steps", (parts.Length * GameSounds.StepInterval) + 0.3f, parts);
        }
    }

    public static IReadOnlyList<Mix> Mixes => new[] { PunchBreakStep, ClearConfetti, CarWreck, Worst, MusicTwice, Steps };

    /// <summary>Renders <paramref name="mix"/> through a fresh mixer, block by block as a device would pull it.</summary>
    public static float[] Render(Mix mix)
    {
        var mixer = new AudioMixer();
        var output = new float[(int)(mix.Seconds * mixer.SampleRate)];
        var parts = mix.Parts.OrderBy(p => p.At).ToArray();
        var next = 0;
        const int Block = 256;
        for (var at = 0; at < output.Length; at += Block)
        {
            for (; next < parts.Length && parts[next].At * mixer.SampleRate <= at; next++)
            {
                mixer.Play(next + 1, parts[next].Clip, parts[next].Volume, loop: false, parts[next].Pitch);
            }

            mixer.Render(output.AsSpan(at, Math.Min(Block, output.Length - at)));
        }

        return output;
    }

    /// <summary>Writes every clip and mix into <paramref name="folder"/> and one measurement line each to <paramref name="report"/>.</summary>
    public static void Write(string folder, TextWriter report)
    {
        Directory.CreateDirectory(folder);
        foreach (var (clip, loudness) in GameSoundClips.All)
        {
            WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
            report.WriteLine($"{clip.Name + ".wav",-26} {AudioMeter.Measure(clip)}  (set to {loudness:0.0} LUFS)");
        }

        foreach (var mix in Mixes)
        {
            var samples = Render(mix);
            WavFile.Write(Path.Combine(folder, mix.Name + ".wav"), samples);
            report.WriteLine($"{mix.Name + ".wav",-26} {AudioMeter.Measure(samples)}");
        }
    }
}
