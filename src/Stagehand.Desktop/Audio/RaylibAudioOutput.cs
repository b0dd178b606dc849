using Raylib_cs;
using Stagehand.Audio;

namespace Stagehand.Desktop;

/// <summary>
/// Sound through raylib's device: each clip becomes one sound in memory, and each voice an alias of it, so
/// one clip can overlap itself. Loops restart when their pass ends. Owns the device: disposing closes it.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices beyond this many push out the oldest one-shot.</summary>
    public const int MaxVoices = 32;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Voice> voices = new();
    private readonly List<long> ended = new();
    private long nextId;
    private bool disposed;

    public bool IsSilent => false;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.FrameCount == 0)
        {
            return default;
        }

        if (voices.Count >= MaxVoices)
        {
            DropOldest();
        }

        var alias = Raylib.LoadSoundAlias(SoundFor(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        var id = ++nextId;
        voices[id] = new Voice(alias, loop);
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v))
        {
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voices.Remove(voice.Id, out var v))
        {
            Release(v);
        }
    }

    public bool IsPlaying(AudioVoice voice) =>
        voices.TryGetValue(voice.Id, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update(double unscaledNow)
    {
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Alias);
            }
            else
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            if (voices.Remove(id, out var v))
            {
                Release(v);
            }
        }

        ended.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var v in voices.Values)
        {
            Release(v);
        }

        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Release(Voice v)
    {
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };

            // The sound takes its own copy, converted to the device's format.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        sounds[clip] = sound;
        return sound;
    }

    private void DropOldest()
    {
        long oldest = -1;
        foreach (var (id, v) in voices)
        {
            if (!v.Loop && (oldest < 0 || id < oldest))
            {
                oldest = id;
            }
        }

        if (oldest >= 0)
        {
            Stop(new AudioVoice(oldest));
        }
    }

    private readonly record struct Voice(Sound Alias, bool Loop);
}
