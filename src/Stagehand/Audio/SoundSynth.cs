namespace Stagehand.Audio;

/// <summary>
/// The building blocks of sounds made in code (no sound files): a clip from a function of time (<see cref="Make"/>),
/// a seamless loop (<see cref="Loop"/>), seeded noise, filters, bells, partials and bursts. A game writes its own
/// recipes from them. Every clip <see cref="Make"/> builds is mono at 44.1 kHz, peaking at 0.9, and finished the
/// same way: DC removed, a short fade in from silence, and the natural decay kept until it has fallen 58 dB below
/// the peak, then faded to silence, so nothing clicks or is cut off while it still rings. Callers set the level
/// they want heard (by loudness) on top. The same call gives the same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>How far below its peak a clip decays before it ends.</summary>
    public const float TailDb = -58f;

    /// <summary>A full turn in radians, for phases.</summary>
    public const float Tau = MathF.PI * 2f;

    /// <summary>The noise seed of a clip that names none.</summary>
    public const uint DefaultSeed = 0x5EED1234u;

    private const float Peak = 0.9f;

    /// <summary>
    /// A seamless loop from <paramref name="render"/>, which fills a buffer longer than the loop: whatever rings
    /// past the loop's end is added back onto its start, so the last sample runs on into the first.
    /// </summary>
    public static AudioClip Loop(string name, float seconds, float tailSeconds, Action<float[]> render)
    {
        var count = LoopFrames(seconds);
        var tail = Math.Max(0, (int)(tailSeconds * SampleRate));
        var raw = new float[count + tail];
        render(raw);
        var data = new float[count];
        for (var i = 0; i < raw.Length; i++)
        {
            data[i % count] += raw[i];
        }

        // A loop has no DC drift to remove at its ends; the mean comes off evenly.
        var mean = 0d;
        foreach (var s in data)
        {
            mean += s;
        }

        mean /= count;
        var max = 0f;
        for (var i = 0; i < count; i++)
        {
            data[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(data[i]));
        }

        Scale(data, max > 0f ? Peak / max : 1f);
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>The samples of a <see cref="Loop"/> of <paramref name="seconds"/> seconds, known before it is made.</summary>
    public static int LoopFrames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// A clip <paramref name="seconds"/> long (cut where its decay ends) whose samples are <paramref name="sample"/> at
    /// each time, given noise seeded with <paramref name="seed"/>; the function may keep state, as it is called in
    /// time order once a sample.
    /// </summary>
    /// <param name="drive">Above 0: a soft saturation of that strength, which rounds off the highest peaks of heavy hits
    /// (so they can be loud without peaking high) and adds harmonics that small speakers carry.</param>
    public static AudioClip Make(string name, float seconds, Func<float, Noise, float> sample, uint seed = DefaultSeed, float drive = 0f)
    {
        var count = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[count];
        var noise = new Noise(seed);
        var dcBlock = Biquad.HighPass(20f);
        for (var i = 0; i < count; i++)
        {
            data[i] = dcBlock.Process(sample((float)i / SampleRate, noise));
        }

        if (drive > 0f)
        {
            Saturate(data, drive);
        }

        return new AudioClip(name, Finish(data), SampleRate);
    }

    /// <summary>Fade in from silence, keep the decay to <see cref="TailDb"/> below the peak and fade out, take off DC, set the peak.</summary>
    private static float[] Finish(float[] data)
    {
        var max = 0f;
        foreach (var s in data)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return data;
        }

        var floor = max * MathF.Pow(10f, TailDb / 20f);
        var last = data.Length - 1;
        while (last > 0 && MathF.Abs(data[last]) < floor)
        {
            last--;
        }

        var fadeOut = SampleRate / 40;
        var length = Math.Min(data.Length, last + fadeOut);
        var result = data.AsSpan(0, length).ToArray();

        var fadeIn = Math.Min(length, SampleRate * 3 / 2000);
        for (var i = 0; i < fadeIn; i++)
        {
            result[i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn));
        }

        var fade = Math.Min(length, fadeOut);
        for (var i = 0; i < fade; i++)
        {
            result[length - 1 - i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fade));
        }

        // What DC is left comes off under a Hann window, which leaves both ends at silence.
        double sum = 0, weights = 0;
        for (var i = 0; i < length; i++)
        {
            sum += result[i];
            weights += Hann(i, length);
        }

        if (weights > 0)
        {
            var k = sum / weights;
            for (var i = 0; i < length; i++)
            {
                result[i] -= (float)(k * Hann(i, length));
            }
        }

        max = 0f;
        foreach (var s in result)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        Scale(result, max > 0f ? Peak / max : 1f);
        return result;
    }

    private static void Saturate(float[] data, float drive)
    {
        var max = 0f;
        foreach (var s in data)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        for (var i = 0; i < data.Length; i++)
        {
            data[i] = MathF.Tanh(drive * data[i] / max);
        }
    }

    private static double Hann(int i, int length) => length < 2 ? 0 : 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));

    private static void Scale(float[] data, float gain)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] *= gain;
        }
    }

    /// <summary>A struck bell of <paramref name="frequency"/> from <paramref name="start"/> on, with two fainter harmonics that die sooner.</summary>
    public static float Bell(float t, float start, float frequency, float decay = 0.35f)
    {
        if (t < start)
        {
            return 0f;
        }

        var local = t - start;
        var tone = (MathF.Sin(Tau * frequency * local) * MathF.Exp(-local / decay))
            + (0.3f * MathF.Sin(Tau * 2f * frequency * local) * MathF.Exp(-local / (decay * 0.6f)))
            + (0.1f * MathF.Sin(Tau * 3f * frequency * local) * MathF.Exp(-local / (decay * 0.4f)));
        return tone * MathF.Min(1f, local / 0.003f);
    }

    /// <summary>Sine partials at their levels, each dying faster than the one before it.</summary>
    public static float Partials(float t, float decay, params (float Frequency, float Level)[] partials)
    {
        var sum = 0f;
        for (var k = 0; k < partials.Length; k++)
        {
            sum += partials[k].Level * MathF.Sin(Tau * partials[k].Frequency * t) * MathF.Exp(-t * (1f + (0.4f * k)) / decay);
        }

        return sum;
    }

    /// <summary>Two low-pass sections in a row: a 24 dB per octave slope.</summary>
    public static Cascade LowPassPair(float frequency) => new(frequency);

    /// <summary>Short bursts at random times in a span, each falling away at once; the level is their sum.</summary>
    public static Bursts Grains(uint seed, int count, float from, float to, float decay, bool accelerate = false)
    {
        var random = new Random((int)seed);
        var times = new float[count];
        var levels = new float[count];
        for (var i = 0; i < count; i++)
        {
            var u = accelerate ? MathF.Sqrt((i + (0.5f * random.NextSingle())) / count) : random.NextSingle();
            times[i] = from + ((to - from) * u);
            levels[i] = (0.4f + (0.6f * random.NextSingle())) * (1f - (0.6f * (times[i] - from) / MathF.Max(1e-3f, to - from)));
        }

        return new Bursts(times, levels, decay, null);
    }

    /// <summary>Small high bell-like blips at random times and pitches; the level is their summed tone.</summary>
    public static Bursts Tinkles(uint seed, int count, float from, float to, float low, float high, float decay)
    {
        var random = new Random((int)seed);
        var times = new float[count];
        var levels = new float[count];
        var pitches = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = from + ((to - from) * random.NextSingle());
            levels[i] = 0.4f + (0.6f * random.NextSingle());
            pitches[i] = low + ((high - low) * random.NextSingle());
        }

        return new Bursts(times, levels, decay, pitches);
    }

    /// <summary>Bursts at set times, each falling away at once; <see cref="Level"/> is their sum at a time.</summary>
    public sealed class Bursts(float[] times, float[] levels, float decay, float[]? pitches)
    {
        public float Level(float t)
        {
            var sum = 0f;
            for (var i = 0; i < times.Length; i++)
            {
                var local = t - times[i];
                if (local < 0f || local > decay * 12f)
                {
                    continue;
                }

                var envelope = levels[i] * MathF.Exp(-local / decay) * MathF.Min(1f, local / 0.0005f);
                sum += pitches is null ? envelope : envelope * MathF.Sin(Tau * pitches[i] * local);
            }

            return sum;
        }
    }

    /// <summary>Two low-pass sections in a row: a 24 dB per octave slope.</summary>
    public sealed class Cascade(float frequency)
    {
        private Biquad first = Biquad.LowPass(frequency);
        private Biquad second = Biquad.LowPass(frequency);

        public float Process(float x) => second.Process(first.Process(x));
    }

    /// <summary>A state-variable filter whose cut-off can move every sample (for sweeps).</summary>
    public sealed class Svf
    {
        private float low;
        private float band;

        public float LowPass(float x, float frequency, float damping)
        {
            Step(x, frequency, damping);
            return low;
        }

        public float BandPass(float x, float frequency, float damping)
        {
            Step(x, frequency, damping);
            return band;
        }

        private void Step(float x, float frequency, float damping)
        {
            // Run twice per sample so the filter stays stable up to high cut-offs.
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(frequency, SampleRate * 0.2f) / (2f * SampleRate));
            for (var pass = 0; pass < 2; pass++)
            {
                var high = x - low - (damping * band);
                band += f * high;
                low += f * band;
            }
        }
    }

    /// <summary>White noise in -1..1 from a fixed seed, so every clip comes out the same on every run.</summary>
    public sealed class Noise
    {
        private uint state;

        public Noise(uint seed)
        {
            state = seed == 0 ? 1u : seed;
        }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
