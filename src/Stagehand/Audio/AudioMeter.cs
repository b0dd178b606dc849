using System.Globalization;
using System.Numerics;

namespace Stagehand.Audio;

/// <summary>What <see cref="AudioMeter"/> reads from a block of samples.</summary>
/// <param name="Peak">Largest absolute sample.</param>
/// <param name="Loudness">Loudest 400 ms window, K-weighted, in LUFS (silence after the sound counts, as in a game).</param>
/// <param name="ShareBelow200">Fraction of the energy below 200 Hz.</param>
/// <param name="ShareAbove8k">Fraction of the energy above 8 kHz.</param>
/// <param name="DcOffset">Mean sample value.</param>
/// <param name="EndPeak">Largest absolute sample in the last 20 ms.</param>
/// <param name="StartStep">Size of the jump from silence to the first sample.</param>
/// <param name="EndStep">Size of the jump from the last sample to silence.</param>
public readonly record struct AudioMeasure(
    float Peak, float Loudness, float ShareBelow200, float ShareAbove8k, float DcOffset, float EndPeak, float StartStep, float EndStep)
{
    public float PeakDb => AudioMeter.Decibels(Peak);

    public float EndDb => AudioMeter.Decibels(EndPeak);

    /// <summary>One line: peak, loudness, high-frequency share and the rest.</summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"peak {PeakDb,6:0.0} dBFS  loudness {Loudness,6:0.0} LUFS  >8kHz {ShareAbove8k * 100,3:0}%  <200Hz {ShareBelow200 * 100,3:0}%  end {EndDb,6:0.0} dBFS  dc {DcOffset,7:0.0000}");
}

/// <summary>
/// Measures sound the way a listener's meter does: sample peak, K-weighted loudness (the two-stage
/// weighting used by broadcast loudness meters), where the energy lies in frequency, DC offset and how
/// a sound starts and ends.
/// </summary>
public static class AudioMeter
{
    private const int FftSize = 4096;

    public static float Decibels(float level) => level <= 1e-10f ? -200f : 20f * MathF.Log10(level);

    public static AudioMeasure Measure(AudioClip clip) => Measure(clip.MonoSamples, clip.SampleRate);

    public static AudioMeasure Measure(ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate, float gain = 1f)
    {
        var scaled = new float[samples.Length];
        var peak = 0f;
        double sum = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            scaled[i] = samples[i] * gain;
            peak = MathF.Max(peak, MathF.Abs(scaled[i]));
            sum += scaled[i];
        }

        var tail = Math.Min(scaled.Length, sampleRate / 50);
        var endPeak = 0f;
        for (var i = scaled.Length - tail; i < scaled.Length; i++)
        {
            endPeak = MathF.Max(endPeak, MathF.Abs(scaled[i]));
        }

        var (below, above) = Shares(scaled, sampleRate);
        return new AudioMeasure(
            peak,
            MomentaryLoudness(scaled, sampleRate),
            below,
            above,
            scaled.Length == 0 ? 0f : (float)(sum / scaled.Length),
            endPeak,
            scaled.Length == 0 ? 0f : MathF.Abs(scaled[0]),
            scaled.Length == 0 ? 0f : MathF.Abs(scaled[^1]));
    }

    /// <summary>The loudest 400 ms window (10 ms steps) of the K-weighted signal, in LUFS; -200 for silence.</summary>
    public static float MomentaryLoudness(ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate)
    {
        var window = (int)(0.4f * sampleRate);
        var hop = sampleRate / 100;

        // The sound is heard in silence: the windows run on past its end.
        var squares = new double[samples.Length + window];
        var weighting = KWeighting(sampleRate);
        for (var i = 0; i < squares.Length; i++)
        {
            var x = i < samples.Length ? samples[i] : 0f;
            var y = weighting.Shelf.Process(x);
            y = weighting.HighPass.Process(y);
            squares[i] = (double)y * y;
        }

        double running = 0;
        var loudest = 0d;
        for (var i = 0; i < squares.Length; i++)
        {
            running += squares[i];
            if (i >= window)
            {
                running -= squares[i - window];
            }

            if (i >= window - 1 && (i - window + 1) % hop == 0)
            {
                loudest = Math.Max(loudest, running / window);
            }
        }

        return loudest <= 1e-20 ? -200f : (float)(-0.691 + (10 * Math.Log10(loudest)));
    }

    /// <summary>The two K-weighting stages for <paramref name="sampleRate"/>: a +4 dB high shelf and a 38 Hz high-pass.</summary>
    private static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        var f0 = 1681.974450955533;
        var gain = 3.999843853973347;
        var q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10, gain / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / q) + (k * k);
        var shelf = new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);

        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / sampleRate);
        a0 = 1 + (k / q) + (k * k);
        var highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        return (shelf, highPass);
    }

    /// <summary>Energy fractions below 200 Hz and above 8 kHz, from Hann-windowed spectra averaged over the signal.</summary>
    private static (float Below, float Above) Shares(float[] samples, int sampleRate)
    {
        var bins = new double[(FftSize / 2) + 1];
        var frame = new Complex[FftSize];
        var step = FftSize / 2;
        for (var start = -step; start < samples.Length; start += step)
        {
            for (var i = 0; i < FftSize; i++)
            {
                var at = start + i;
                var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / FftSize));
                frame[i] = new Complex(at >= 0 && at < samples.Length ? samples[at] * window : 0, 0);
            }

            Fft(frame);
            for (var b = 0; b < bins.Length; b++)
            {
                bins[b] += frame[b].Magnitude * frame[b].Magnitude;
            }
        }

        double total = 0, low = 0, high = 0;
        for (var b = 1; b < bins.Length; b++)
        {
            var frequency = (double)b * sampleRate / FftSize;
            total += bins[b];
            if (frequency < 200)
            {
                low += bins[b];
            }
            else if (frequency > 8000)
            {
                high += bins[b];
            }
        }

        return total <= 0 ? (0f, 0f) : ((float)(low / total), (float)(high / total));
    }

    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var unit = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + (length / 2)] * w;
                    data[i + k] = even + odd;
                    data[i + k + (length / 2)] = even - odd;
                    w *= unit;
                }
            }
        }
    }
}
