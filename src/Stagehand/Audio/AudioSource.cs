using Stagehand.Core;

namespace Stagehand.Audio;

/// <summary>
/// Plays clips on the engine's audio output: a main clip (<see cref="Play"/>, looping if asked) and any
/// number of overlapping one-shots. Volume and mute apply at once to everything the source is playing;
/// <see cref="Loop"/> applies from the next <see cref="Play"/>. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    // Sized for a busy encounter's overlapping one-shots, so that playing one in a running frame allocates nothing.
    private readonly List<(AudioVoice Voice, float Scale)> oneShots = new(16);
    private AudioVoice main;
    private IAudioOutput? voiceOutput;
    private float volume = 1f;
    private float gain = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>
    /// The listener's own level for this source (a volume setting), 0 to 1, applied over <see cref="Volume"/>, which the
    /// game itself moves (a duck, a fade): the two never overwrite each other.
    /// </summary>
    public float Gain
    {
        get => gain;
        set
        {
            gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The main clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            var output = LiveOutput;
            if (output is null)
            {
                return false;
            }

            Prune(output);
            return (main.IsValid && output.IsPlaying(main)) || oneShots.Count > 0;
        }
    }

    private IAudioOutput Output => AudioSystem.For(SceneObject.Engine).Output;

    /// <summary>The output the current voices belong to, or null once the host has replaced it.</summary>
    private IAudioOutput? LiveOutput => voiceOutput is not null && ReferenceEquals(voiceOutput, Output) ? voiceOutput : null;

    public void Play()
    {
        StopMain();
        if (Clip is null || !CanPlay())
        {
            return;
        }

        var output = Bind();
        main = output.Play(Clip, Effective(1f), Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays, at <paramref name="pitch"/> times its rate.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
        {
            return;
        }

        var output = Bind();
        Prune(output);
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        oneShots.Add((output.Play(clip, Effective(scale), false, pitch), scale));
    }

    public void Stop()
    {
        StopMain();
        if (LiveOutput is { } output)
        {
            foreach (var (voice, _) in oneShots)
            {
                output.Stop(voice);
            }
        }

        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"AudioSource on '{Name}' cannot play while it is disabled.");
        return false;
    }

    private IAudioOutput Bind()
    {
        var output = Output;
        if (!ReferenceEquals(output, voiceOutput))
        {
            // Voices of a replaced output are gone with it.
            main = default;
            oneShots.Clear();
            voiceOutput = output;
        }

        return output;
    }

    private void StopMain()
    {
        if (main.IsValid && LiveOutput is { } output)
        {
            output.Stop(main);
        }

        main = default;
    }

    private float Effective(float scale) => mute ? 0f : volume * gain * scale;

    private void ApplyVolume()
    {
        if (LiveOutput is not { } output)
        {
            return;
        }

        if (main.IsValid)
        {
            output.SetVolume(main, Effective(1f));
        }

        foreach (var (voice, scale) in oneShots)
        {
            output.SetVolume(voice, Effective(scale));
        }
    }

    private void Prune(IAudioOutput output)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!output.IsPlaying(oneShots[i].Voice))
            {
                oneShots.RemoveAt(i);
            }
        }
    }
}
