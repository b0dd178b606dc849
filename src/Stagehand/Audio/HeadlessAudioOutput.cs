using Stagehand.Core;

namespace Stagehand.Audio;

/// <summary>
/// A silent output: it records every sound asked of it and keeps each voice playing for its clip's length
/// of unscaled engine time (loops until stopped), so game code sees the same answers as with a device.
/// While <see cref="StartRecording"/> is in force it also mixes what would be heard, through the same mixer
/// and master bus as the device, into <see cref="Recording"/>.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    // Sized for a busy mix up front, so voices overlapping more than before never grow it in play.
    private readonly Dictionary<long, Voice> voices = new(32);
    private readonly List<long> ended = new();
    private readonly Func<double> clock;
    private AudioMixer? mixer;
    private List<float>? recording;
    private float[] block = Array.Empty<float>();
    private double recordStart;
    private long nextId;
    private double lastNow;

    /// <param name="clock">Unscaled seconds now; by default the time of the engine on the calling thread.</param>
    public HeadlessAudioOutput(Func<double>? clock = null)
    {
        this.clock = clock ?? (() => Engine.CurrentOrNull?.Time.UnscaledNow ?? lastNow);
    }

    public bool IsSilent => true;

    /// <summary>Every sound played so far, in order (while <see cref="KeepsPlayed"/> is on).</summary>
    public List<AudioPlayRecord> Played { get; } = new();

    /// <summary>
    /// Whether <see cref="Played"/> records each sound (on by default, for checks that listen); a long run that
    /// nobody listens to turns it off, so playing a sound allocates nothing and the record does not grow for ever.
    /// </summary>
    public bool KeepsPlayed { get; set; } = true;

    public int ActiveVoiceCount => voices.Count;

    /// <summary>The mix rendered since <see cref="StartRecording"/>, at <see cref="SoundSynth.SampleRate"/>; empty when not recording.</summary>
    public IReadOnlyList<float> Recording => (IReadOnlyList<float>?)recording ?? Array.Empty<float>();

    /// <summary>From now on, mixes every voice started into <see cref="Recording"/> as engine time passes.</summary>
    public void StartRecording()
    {
        mixer = new AudioMixer();
        recording = new List<float>();
        recordStart = clock();
    }

    public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = clock();
        var id = ++nextId;
        var level = Math.Clamp(volume, 0f, 1f);
        var rate = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
        voices[id] = new Voice(clip, now, loop, level, rate);
        if (KeepsPlayed)
        {
            Played.Add(new AudioPlayRecord(clip.Name, level, loop, now, rate));
        }
        mixer?.Play(id, clip, level, loop, rate);
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v))
        {
            voices[voice.Id] = v with { Volume = Math.Clamp(volume, 0f, 1f) };
            mixer?.SetVolume(voice.Id, volume);
        }
    }

    /// <summary>The current volume of a playing voice, or null when it is not playing.</summary>
    public float? VolumeOf(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public void Stop(AudioVoice voice)
    {
        voices.Remove(voice.Id);
        mixer?.Stop(voice.Id);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v))
        {
            return false;
        }

        if (!v.Loop && clock() >= v.End)
        {
            voices.Remove(voice.Id);
            return false;
        }

        return true;
    }

    public void Update(double unscaledNow)
    {
        lastNow = unscaledNow;
        Render(unscaledNow);
        foreach (var (id, v) in voices)
        {
            if (!v.Loop && unscaledNow >= v.End)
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

    public void Dispose()
    {
        voices.Clear();
        mixer?.Clear();
    }

    private void Render(double now)
    {
        if (mixer is null || recording is null)
        {
            return;
        }

        var due = (long)Math.Round((now - recordStart) * mixer.SampleRate) - recording.Count;
        if (due <= 0)
        {
            return;
        }

        if (block.Length < due)
        {
            block = new float[due];
        }

        var span = block.AsSpan(0, (int)due);
        mixer.Render(span);
        recording.AddRange(span);
    }

    private readonly record struct Voice(AudioClip Clip, double Start, bool Loop, float Volume, float Pitch)
    {
        public double End => Start + (Clip.Length / Pitch);
    }
}
