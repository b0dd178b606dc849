namespace Stagehand.Audio;

/// <summary>
/// A sound held as PCM float samples in -1..1 (interleaved when it has two channels) at a sample rate.
/// A clip never changes after it is made, so an output may cache whatever it builds from it. A clip whose length
/// is known beforehand may be made from a render function instead: its samples are made when first read, so a
/// run that only needs to know what plays and for how long (headless, without recording) never makes them.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? render;
    private readonly object? renderGate;
    private float[]? samples;
    private float[]? mono;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        if (FirstNonFinite(samples) is var bad and >= 0)
        {
            throw new ArgumentException($"Sample {bad} of clip '{name}' is not a finite number.", nameof(samples));
        }

        Name = name;
        this.samples = (float[])samples.Clone();
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> samples per channel, which <paramref name="render"/> makes when they are first read.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, Func<float[]> render, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        Check(sampleRate, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        this.render = render;
        renderGate = new object();
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => Rendered();

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True once the samples exist (always, for a clip made from samples).</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;

    /// <summary>The clip as one channel (the clip's own samples when it has one), for the mixer to read.</summary>
    internal float[] MonoSamples => mono ??= Channels == 1 ? Rendered() : DownMix();

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static void Check(int sampleRate, int channels)
    {
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must lie between 1000 and 192000 Hz.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
    }

    private static int FirstNonFinite(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The samples, made now by the render function when they are not yet (once, whichever thread asks first).</summary>
    private float[] Rendered()
    {
        if (Volatile.Read(ref samples) is { } made)
        {
            return made;
        }

        lock (renderGate!)
        {
            if (samples is null)
            {
                var rendered = render!();
                if (rendered is null || rendered.Length != FrameCount * Channels)
                {
                    throw new InvalidOperationException($"Clip '{Name}' was to render {FrameCount * Channels} samples but made {rendered?.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}.");
                }

                if (FirstNonFinite(rendered) is var bad and >= 0)
                {
                    throw new InvalidOperationException($"Sample {bad} of clip '{Name}' is not a finite number.");
                }

                Volatile.Write(ref samples, rendered);
            }

            return samples;
        }
    }

    private float[] DownMix()
    {
        var source = Rendered();
        var result = new float[FrameCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = 0.5f * (source[2 * i] + source[(2 * i) + 1]);
        }

        return result;
    }
}
