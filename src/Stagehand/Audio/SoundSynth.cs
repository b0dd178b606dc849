namespace Stagehand.Audio;

/// <summary>
/// Short effects made in code (no sound files): each call builds the same mono clip at 44.1 kHz, peaking
/// at 0.9, so the game has sounds for taps, swipes, punches, crashes, a clear, a failure and footsteps.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const float Peak = 0.9f;

    /// <summary>A dry tick for buttons.</summary>
    public static AudioClip Click() => Make("Click", 0.03f, (t, noise) =>
        (MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t / 0.004f)) + (0.3f * noise.Next() * MathF.Exp(-t / 0.002f)));

    /// <summary>Air rushing past: noise whose brightness swells and falls.</summary>
    public static AudioClip Whoosh(float seconds = 0.35f)
    {
        seconds = Math.Clamp(seconds, 0.05f, 3f);
        var low = 0f;
        return Make("Whoosh", seconds, (t, noise) =>
        {
            var phase = t / seconds;
            var swell = MathF.Sin(MathF.PI * phase);

            // A one-pole low-pass whose cut-off follows the swell gives the rise and fall of pitch.
            var alpha = 0.02f + (0.25f * swell);
            low += alpha * (noise.Next() - low);
            return low * swell * swell;
        });
    }

    /// <summary>A body blow: a falling low sine with a short knock at the start.</summary>
    public static AudioClip PunchThump()
    {
        var phase = 0f;
        return Make("PunchThump", 0.22f, (t, noise) =>
        {
            var frequency = 45f + (115f * MathF.Exp(-t / 0.03f));
            phase += Tau * frequency / SampleRate;
            var body = MathF.Sin(phase) * MathF.Exp(-t / 0.07f);
            var knock = t < 0.012f ? noise.Next() * (1f - (t / 0.012f)) * 0.5f : 0f;
            return body + knock;
        });
    }

    /// <summary>Something breaking: a burst of noise over a low rumble.</summary>
    public static AudioClip Crash()
    {
        var low = 0f;
        return Make("Crash", 0.7f, (t, noise) =>
        {
            var n = noise.Next();
            low += 0.3f * (n - low);
            var burst = ((0.55f * n) + (0.45f * low)) * MathF.Exp(-t / 0.18f);
            var rumble = 0.5f * MathF.Sin(Tau * 60f * t) * MathF.Exp(-t / 0.25f);
            return burst + rumble;
        });
    }

    /// <summary>A bright rising arpeggio for a cleared level.</summary>
    public static AudioClip Chime() => Make("Chime", 1.0f, (t, _) =>
    {
        var sum = 0f;
        sum += Bell(t, 0.00f, 1046.5f);
        sum += Bell(t, 0.08f, 1318.5f);
        sum += Bell(t, 0.16f, 1568.0f);
        return sum;
    });

    /// <summary>A low, sagging buzz for a failure.</summary>
    public static AudioClip FailBuzz()
    {
        var phase = 0f;
        return Make("FailBuzz", 0.6f, (t, _) =>
        {
            var frequency = 110f - (30f * (t / 0.6f));
            phase += Tau * frequency / SampleRate;
            var attack = MathF.Min(1f, t / 0.01f);
            return MathF.Tanh(3f * MathF.Sin(phase)) * attack * MathF.Exp(-t / 0.3f);
        });
    }

    /// <summary>A soft tick of a foot on the ground.</summary>
    public static AudioClip Footstep()
    {
        var low = 0f;
        return Make("Footstep", 0.06f, (t, noise) =>
        {
            low += 0.15f * (noise.Next() - low);
            return (low * 2.5f * MathF.Exp(-t / 0.012f)) + (0.4f * MathF.Sin(Tau * 90f * t) * MathF.Exp(-t / 0.02f));
        });
    }

    /// <summary>Powering up: a buzzy tone that sweeps up an octave and a half and ends on a bright ping.</summary>
    public static AudioClip PowerUp()
    {
        var phase = 0f;
        return Make("PowerUp", 0.34f, (t, _) =>
        {
            var sweep = MathF.Min(1f, t / 0.22f);
            var frequency = 180f * MathF.Pow(2f, 1.6f * sweep * sweep);
            phase += Tau * frequency / SampleRate;
            var attack = MathF.Min(1f, t / 0.008f);
            var body = MathF.Tanh(2.5f * MathF.Sin(phase)) * attack * (1f - (0.6f * MathF.Max(0f, t - 0.22f) / 0.12f));
            return (0.7f * body) + (0.5f * Bell(t, 0.2f, 1568f));
        });
    }

    /// <summary>Powering down: a soft tone that slides down about an octave and fades.</summary>
    public static AudioClip PowerDown()
    {
        var phase = 0f;
        return Make("PowerDown", 0.3f, (t, _) =>
        {
            var frequency = 620f * MathF.Pow(2f, -1.2f * MathF.Min(1f, t / 0.26f));
            phase += Tau * frequency / SampleRate;
            var attack = MathF.Min(1f, t / 0.006f);
            var tone = MathF.Sin(phase) + (0.25f * MathF.Sin(2f * phase));
            return tone * attack * MathF.Exp(-t / 0.14f);
        });
    }

    private const float Tau = MathF.PI * 2f;

    private static float Bell(float t, float start, float frequency)
    {
        if (t < start)
        {
            return 0f;
        }

        var local = t - start;
        var tone = MathF.Sin(Tau * frequency * local) + (0.3f * MathF.Sin(Tau * 2f * frequency * local));
        return tone * MathF.Exp(-local / 0.35f) * MathF.Min(1f, local / 0.003f);
    }

    private static AudioClip Make(string name, float seconds, Func<float, Noise, float> sample)
    {
        var count = Math.Max(1, (int)(seconds * SampleRate));
        var data = new float[count];
        var noise = new Noise(0x5EED1234u);
        var max = 0f;
        for (var i = 0; i < count; i++)
        {
            var value = sample((float)i / SampleRate, noise);
            data[i] = value;
            max = MathF.Max(max, MathF.Abs(value));
        }

        if (max > 0f)
        {
            var gain = Peak / max;
            for (var i = 0; i < count; i++)
            {
                data[i] *= gain;
            }
        }

        // A few milliseconds of fade at the end keep the last sample from clicking.
        var fade = Math.Min(count, SampleRate / 400);
        for (var i = 0; i < fade; i++)
        {
            data[count - 1 - i] *= (float)i / fade;
        }

        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>White noise in -1..1 from a fixed seed, so every clip comes out the same on every run.</summary>
    private sealed class Noise
    {
        private uint state;

        public Noise(uint seed)
        {
            state = seed;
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
