namespace Stagehand.Audio;

/// <summary>
/// Sums the playing voices into a mono stream and sends the sum through the <see cref="MasterBus"/>.
/// Each voice has its own volume (changes glide over a few milliseconds, so they do not click) and
/// pitch (playback rate, read with linear interpolation). Outputs use one mixer each: the device pulls
/// rendered blocks from it, and the headless output renders it on demand for recordings.
/// </summary>
public sealed class AudioMixer
{
    // Sized for a busy mix up front, so voices overlapping more than before never grow it in play.
    private readonly Dictionary<long, Voice> voices = new(32);
    private readonly List<long> ended = new();
    private readonly float glide;

    public AudioMixer(int sampleRate = SoundSynth.SampleRate)
    {
        SampleRate = sampleRate;
        Bus = new MasterBus(sampleRate);
        glide = 1f - MathF.Exp(-1f / (0.005f * sampleRate));
    }

    public int SampleRate { get; }

    public MasterBus Bus { get; }

    /// <summary>Voices still sounding, including stopped ones that are still gliding out.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Starts <paramref name="clip"/> under the caller's id; ids are the caller's to keep unique.</summary>
    public void Play(long id, AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var mono = clip.MonoSamples;
        if (mono.Length == 0)
        {
            return;
        }

        var rate = (double)clip.SampleRate / SampleRate * Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
        var level = Math.Clamp(volume, 0f, 1f);
        voices[id] = new Voice(mono, rate, loop) { Volume = level, Target = level };
    }

    public void SetVolume(long id, float volume)
    {
        if (voices.TryGetValue(id, out var v) && !v.Stopping)
        {
            v.Target = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>Ends a voice: it glides to silence over a few milliseconds instead of being cut, which would click.</summary>
    public void Stop(long id)
    {
        if (voices.TryGetValue(id, out var v))
        {
            v.Stopping = true;
            v.Target = 0f;
        }
    }

    /// <summary>The voice sounds and has not been stopped.</summary>
    public bool IsPlaying(long id) => voices.TryGetValue(id, out var v) && !v.Stopping;

    public void Clear() => voices.Clear();

    /// <summary>Writes the next <c>buffer.Length</c> samples of the mix (after the master bus) into <paramref name="buffer"/>.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        foreach (var (id, v) in voices)
        {
            if (!v.MixInto(buffer, glide))
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            voices.Remove(id);
        }

        ended.Clear();
        Bus.Process(buffer);
    }

    private sealed class Voice(float[] samples, double rate, bool loop)
    {
        private double position;

        public float Volume { get; set; }

        public float Target { get; set; }

        public bool Stopping { get; set; }

        /// <summary>Adds this voice to <paramref name="buffer"/>; false once a one-shot has played to its end.</summary>
        public bool MixInto(Span<float> buffer, float glide)
        {
            var length = samples.Length;
            for (var i = 0; i < buffer.Length; i++)
            {
                if (position >= length)
                {
                    if (!loop)
                    {
                        return false;
                    }

                    position -= length;
                }

                if (Stopping && Volume < 1e-4f)
                {
                    return false;
                }

                var at = (int)position;
                var fraction = (float)(position - at);
                var next = at + 1 < length ? samples[at + 1] : loop ? samples[0] : 0f;
                Volume += (Target - Volume) * glide;
                buffer[i] += (samples[at] + ((next - samples[at]) * fraction)) * Volume;
                position += rate;
            }

            return loop || position < length;
        }
    }
}
