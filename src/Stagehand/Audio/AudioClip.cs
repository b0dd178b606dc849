namespace Stagehand.Audio;

/// <summary>
/// A sound held as PCM float samples in -1..1 (interleaved when it has two channels) at a sample rate.
/// A clip never changes after it is made, so an output may cache whatever it builds from it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;
    private float[]? mono;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must lie between 1000 and 192000 Hz.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Sample {i} of clip '{name}' is not a finite number.", nameof(samples));
            }
        }

        Name = name;
        this.samples = (float[])samples.Clone();
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The clip as one channel (the clip's own samples when it has one), for the mixer to read.</summary>
    internal float[] MonoSamples => mono ??= Channels == 1 ? samples : DownMix();

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private float[] DownMix()
    {
        var result = new float[FrameCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = 0.5f * (samples[2 * i] + samples[(2 * i) + 1]);
        }

        return result;
    }
}
