using Stagehand.Core;

namespace Stagehand.Audio;

/// <summary>
/// A silent output: it records every sound asked of it and keeps each voice playing for its clip's length
/// of unscaled engine time (loops until stopped), so game code sees the same answers as with a device.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly Dictionary<long, Voice> voices = new();
    private readonly List<long> ended = new();
    private readonly Func<double> clock;
    private long nextId;
    private double lastNow;

    /// <param name="clock">Unscaled seconds now; by default the time of the engine on the calling thread.</param>
    public HeadlessAudioOutput(Func<double>? clock = null)
    {
        this.clock = clock ?? (() => Engine.CurrentOrNull?.Time.UnscaledNow ?? lastNow);
    }

    public bool IsSilent => true;

    /// <summary>Every sound played so far, in order.</summary>
    public List<AudioPlayRecord> Played { get; } = new();

    public int ActiveVoiceCount => voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = clock();
        var id = ++nextId;
        voices[id] = new Voice(clip, now, loop, Math.Clamp(volume, 0f, 1f));
        Played.Add(new AudioPlayRecord(clip.Name, Math.Clamp(volume, 0f, 1f), loop, now));
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v))
        {
            voices[voice.Id] = v with { Volume = Math.Clamp(volume, 0f, 1f) };
        }
    }

    /// <summary>The current volume of a playing voice, or null when it is not playing.</summary>
    public float? VolumeOf(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public void Stop(AudioVoice voice) => voices.Remove(voice.Id);

    public bool IsPlaying(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v))
        {
            return false;
        }

        if (!v.Loop && clock() >= v.Start + v.Clip.Length)
        {
            voices.Remove(voice.Id);
            return false;
        }

        return true;
    }

    public void Update(double unscaledNow)
    {
        lastNow = unscaledNow;
        foreach (var (id, v) in voices)
        {
            if (!v.Loop && unscaledNow >= v.Start + v.Clip.Length)
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            voices.Remove(id);
        }

        ended.Clear();
    }

    public void Dispose() => voices.Clear();

    private readonly record struct Voice(AudioClip Clip, double Start, bool Loop, float Volume);
}
