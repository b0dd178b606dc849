namespace Stagehand.Audio;

/// <summary>
/// Where sounds go: a sound device on the desktop, or nowhere (headless, or a machine without a device).
/// Volumes are 0..1; a voice that has ended or was stopped answers false to <see cref="IsPlaying"/>.
/// Every output mixes through an <see cref="AudioMixer"/>, whose <see cref="MasterBus"/> keeps the sum below full scale.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Nothing is heard (no device); voices still start, run their length and end.</summary>
    bool IsSilent { get; }

    /// <summary>Starts <paramref name="clip"/>; <paramref name="pitch"/> is its playback rate (1 as made, 2 an octave up).</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch = 1f);

    void SetVolume(AudioVoice voice, float volume);

    void Stop(AudioVoice voice);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Called once a frame with the engine's unscaled time, to restart loops and drop ended voices.</summary>
    void Update(double unscaledNow);
}
