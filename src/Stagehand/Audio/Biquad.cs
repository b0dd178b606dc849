namespace Stagehand.Audio;

/// <summary>
/// A second-order filter section (direct form I) with the common audio shapes; the synthesiser shapes
/// noise and tones with it and the meter weights loudness with it.
/// </summary>
public struct Biquad
{
    private readonly double b0;
    private readonly double b1;
    private readonly double b2;
    private readonly double a1;
    private readonly double a2;
    private double x1;
    private double x2;
    private double y1;
    private double y2;

    /// <summary>A section from its coefficients, normalised so that a0 is one.</summary>
    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
        x1 = x2 = y1 = y2 = 0d;
    }

    public static Biquad LowPass(float frequency, float q = 0.7071f, int sampleRate = SoundSynth.SampleRate)
    {
        var (cos, alpha) = Angle(frequency, q, sampleRate);
        return Normalised((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(float frequency, float q = 0.7071f, int sampleRate = SoundSynth.SampleRate)
    {
        var (cos, alpha) = Angle(frequency, q, sampleRate);
        return Normalised((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A band around <paramref name="frequency"/> with unity gain at its centre.</summary>
    public static Biquad BandPass(float frequency, float q = 1f, int sampleRate = SoundSynth.SampleRate)
    {
        var (cos, alpha) = Angle(frequency, q, sampleRate);
        return Normalised(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float input)
    {
        var y = (b0 * input) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = input;
        y2 = y1;
        y1 = y;
        return (float)y;
    }

    private static (double Cos, double Alpha) Angle(float frequency, float q, int sampleRate)
    {
        var w = 2 * Math.PI * Math.Clamp(frequency, 1f, sampleRate * 0.49f) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05f)));
    }

    private static Biquad Normalised(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
}
