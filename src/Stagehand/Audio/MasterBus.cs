namespace Stagehand.Audio;

/// <summary>
/// The last stage of the mix: a look-ahead peak limiter that holds the summed voices under
/// <see cref="Threshold"/>, then a soft clipper that bends anything left over smoothly towards
/// <see cref="Ceiling"/>, so the output never reaches full scale however many sounds coincide.
/// Below the threshold the bus only delays the signal by <see cref="LookAhead"/> samples.
/// </summary>
public sealed class MasterBus
{
    /// <summary>The limiter's target: -3 dBFS.</summary>
    public const float Threshold = 0.708f;

    /// <summary>The hard upper bound of the output: -0.5 dBFS.</summary>
    public const float Ceiling = 0.944f;

    /// <summary>Samples of delay that let the gain fall before a peak arrives (1.5 ms at 44.1 kHz).</summary>
    public const int LookAhead = 64;

    private const float Knee = 0.75f;

    private readonly float[] delay = new float[LookAhead];
    private readonly float[] wanted = new float[LookAhead + 1];
    private readonly double[] smoothing = new double[LookAhead];
    private readonly double release;
    private int delayAt;
    private int wantedAt;
    private int smoothingAt;
    private double smoothingSum = LookAhead;
    private double held = 1d;

    /// <param name="sampleRate">Output rate; the gain recovers from a peak with a 120 ms time constant.</param>
    public MasterBus(int sampleRate = SoundSynth.SampleRate)
    {
        release = 1d - Math.Exp(-1d / (0.12d * sampleRate));
        Array.Fill(wanted, 1f);
        Array.Fill(smoothing, 1d);
    }

    /// <summary>The limiter's gain now (1 when it is not working).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="buffer"/> in place.</summary>
    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var input = buffer[i];
            var level = MathF.Abs(input);

            // The gain this sample would need, kept for the length of the look-ahead window.
            wanted[wantedAt] = level > Threshold ? Threshold / level : 1f;
            wantedAt = (wantedAt + 1) % wanted.Length;
            var least = 1f;
            foreach (var w in wanted)
            {
                least = MathF.Min(least, w);
            }

            // Fall at once to what the window needs, recover slowly; then average over the window so the fall
            // is a ramp that still reaches the needed gain by the time the peak leaves the delay line.
            // (Held in double: float steps this small would stall the recovery just below one.)
            held = Math.Min(least, held + ((1d - held) * release));
            smoothingSum += held - smoothing[smoothingAt];
            smoothing[smoothingAt] = held;
            smoothingAt = (smoothingAt + 1) % smoothing.Length;
            Gain = (float)Math.Min(1d, smoothingSum / LookAhead);

            var delayed = delay[delayAt];
            delay[delayAt] = input;
            delayAt = (delayAt + 1) % delay.Length;
            buffer[i] = SoftClip(delayed * Gain);
        }
    }

    /// <summary>Straight up to the knee, then a tanh bend that approaches <see cref="Ceiling"/> and never passes it.</summary>
    public static float SoftClip(float x)
    {
        var level = MathF.Abs(x);
        if (level <= Knee)
        {
            return x;
        }

        var room = Ceiling - Knee;
        return MathF.CopySign(Knee + (room * MathF.Tanh((level - Knee) / room)), x);
    }
}
