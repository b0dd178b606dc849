using Stagehand.Audio;

namespace Stagehand.Tests.Audio;

/// <summary>The master bus's limiter release and its handling of negative peaks, sample by sample.</summary>
public sealed class MasterBusTests
{
    private const int LookAhead = MasterBus.LookAhead;

    [Theory]
    [InlineData(44100, 0.12, 0.368)] // one time constant: the gain's distance from 1 falls to 1/e
    [InlineData(44100, 0.36, 0.050)]
    [InlineData(48000, 0.12, 0.368)] // the time constant is in seconds, whatever the rate
    [InlineData(22050, 0.24, 0.135)]
    public void TheGainRecoversWithA120MillisecondTimeConstantOnceThePeakHasLeft(int rate, double seconds, double gapLeft)
    {
        var bus = new MasterBus(rate);

        // Half a second at twice the threshold holds the gain at one half.
        Run(bus, Constant(rate / 2, 2f * MasterBus.Threshold));
        Assert.Equal(0.5f, bus.Gain, 1e-3f);

        // The last loud samples still sit in the delay line for the look-ahead: the gain must not rise before they leave.
        var tail = Run(bus, new float[LookAhead]);
        Assert.All(tail, s => Assert.True(s <= MasterBus.Threshold + 1e-4f, $"{s} left the delay line unlimited"));
        Assert.Equal(0.5f, bus.Gain, 1e-3f);

        // Then it recovers exponentially (the window's average lags it by half a window, taken out here).
        Run(bus, new float[(int)Math.Round(seconds * rate) + (LookAhead / 2)]);
        Assert.Equal(gapLeft, (1d - bus.Gain) / 0.5d, 0.01);
    }

    public static TheoryData<string, float[]> NegativePeaks => new()
    {
        { "a held negative level", Constant(4000, -2f) },
        { "one negative sample in silence", Spike(4000, 2000, -5f) },
        { "a negative spike on a quiet positive tone", Add(Tone(4000, 0.3f), Spike(4000, 2000, -1.6f)) },
        { "a square wave between -3 and +3", Square(4000, 3f, period: 100) },
        { "a negative spike far past full scale", Spike(4000, 2000, -1000f) },
    };

    [Theory]
    [MemberData(nameof(NegativePeaks))]
    public void NegativePeaksAreLimitedToTheThresholdAsPositiveOnesAre(string what, float[] input)
    {
        var negative = Run(new MasterBus(), (float[])input.Clone());
        var mirrored = Run(new MasterBus(), input.Select(s => -s).ToArray());

        Assert.True(negative.Min() >= -MasterBus.Threshold - 1e-4f, $"{what}: {negative.Min()} passes -{MasterBus.Threshold}");
        Assert.True(negative.Min() <= -MasterBus.Threshold * 0.98f, $"{what}: the peak was squashed to {negative.Min()}, not held at the threshold");
        for (var i = 0; i < negative.Length; i++)
        {
            Assert.Equal(-mirrored[i], negative[i], 1e-6f);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)] // below the knee: untouched
    [InlineData(0.75f, 0.75f)] // the knee itself
    [InlineData(0.80f, 0.7989f)]
    [InlineData(1.0f, 0.9166f)]
    [InlineData(2.0f, 0.9440f)]
    [InlineData(1e6f, MasterBus.Ceiling)]
    [InlineData(float.PositiveInfinity, MasterBus.Ceiling)]
    public void TheSoftClipperBendsBothSignsAlikeAndNeverPassesTheCeiling(float input, float expected)
    {
        Assert.Equal(expected, MasterBus.SoftClip(input), 1e-4f);
        Assert.Equal(-expected, MasterBus.SoftClip(-input), 1e-4f);
        Assert.True(MasterBus.SoftClip(-input) >= -MasterBus.Ceiling);

        // No step at the knee and no fold-back above it: a little more in is never less out.
        Assert.True(MasterBus.SoftClip(-input * 1.01f) <= MasterBus.SoftClip(-input));
    }

    private static float[] Run(MasterBus bus, float[] samples)
    {
        bus.Process(samples);
        return samples;
    }

    private static float[] Constant(int length, float level) => Enumerable.Repeat(level, length).ToArray();

    private static float[] Spike(int length, int at, float level)
    {
        var samples = new float[length];
        samples[at] = level;
        return samples;
    }

    private static float[] Tone(int length, float level) =>
        Enumerable.Range(0, length).Select(i => level * MathF.Sin(2f * MathF.PI * 441f * i / SoundSynth.SampleRate)).ToArray();

    private static float[] Square(int length, float level, int period) =>
        Enumerable.Range(0, length).Select(i => i % period < period / 2 ? -level : level).ToArray();

    private static float[] Add(float[] a, float[] b) => a.Zip(b, (x, y) => x + y).ToArray();
}
