namespace Stagehand.Audio;

/// <summary>
/// Effects made in code (no sound files): each call builds the same mono clip at 44.1 kHz, peaking at 0.9.
/// Every clip is finished the same way: DC removed, a short fade in from silence, and the natural decay
/// kept until it has fallen 58 dB below the peak, then faded to silence, so nothing clicks or is cut off
/// while it still rings. Callers set the level they want heard (by loudness) on top.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>How far below its peak a clip decays before it ends.</summary>
    public const float TailDb = -58f;

    private const float Peak = 0.9f;
    private const float Tau = MathF.PI * 2f;
    private const uint DefaultSeed = 0x5EED1234u;

    /// <summary>A dry tick for buttons.</summary>
    public static AudioClip Click() => Make("Click", 0.06f, (t, noise) =>
        (MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t / 0.004f)) + (0.3f * noise.Next() * MathF.Exp(-t / 0.002f)));

    /// <summary>Air rushing past: noise whose brightness swells and falls.</summary>
    public static AudioClip Whoosh(float seconds = 0.35f)
    {
        seconds = Math.Clamp(seconds, 0.05f, 3f);
        var band = new Svf();
        return Make("Whoosh", seconds + 0.05f, (t, noise) =>
        {
            var swell = t < seconds ? MathF.Sin(MathF.PI * t / seconds) : 0f;
            return band.BandPass(noise.Next(), 300f + (2200f * swell), 0.8f) * swell * swell * 2f;
        });
    }

    /// <summary>A fist drawn back: a band of noise rising in pitch and level for <paramref name="seconds"/>, ending as the blow lands.</summary>
    public static AudioClip PunchWindUp(float seconds = 0.15f)
    {
        var rise = Math.Clamp(seconds, 0.05f, 1f);
        var band = new Svf();
        var low = Biquad.HighPass(180f);
        var tone = LowPassPair(3500f);
        return Make("PunchWindUp", rise + 0.1f, (t, noise) =>
        {
            var u = Math.Clamp(t / rise, 0f, 1f);
            var swell = t < rise ? u * u : MathF.Exp(-(t - rise) / 0.008f);
            var rush = band.BandPass(noise.Next(), 350f * MathF.Pow(2f, 2.2f * u), 0.9f);
            return tone.Process(low.Process(rush * swell * 2.5f));
        });
    }

    /// <summary>
    /// A fist landing: a falling sub thump for big speakers, a saturated body between 150 and 400 Hz that
    /// small speakers still carry, and a short smack of band-passed noise on top.
    /// </summary>
    public static AudioClip Punch()
    {
        float sub = 0f, body = 0f;
        var smack = Biquad.BandPass(1100f, 0.9f);
        var snap = Biquad.BandPass(2800f, 1.2f);
        return Make("Punch", 0.6f, (t, noise) =>
        {
            sub += Tau * (55f + (95f * MathF.Exp(-t / 0.035f))) / SampleRate;
            body += Tau * (190f + (150f * MathF.Exp(-t / 0.02f))) / SampleRate;
            var n = noise.Next();
            return (0.75f * MathF.Sin(sub) * MathF.Exp(-t / 0.085f))
                + (0.95f * MathF.Tanh(2f * MathF.Sin(body)) * MathF.Exp(-t / 0.055f))
                + (2.2f * smack.Process(n) * MathF.Exp(-t / 0.012f))
                + (1.2f * snap.Process(n) * MathF.Exp(-t / 0.004f));
        }, drive: 3f);
    }

    /// <summary>Something breaking: crunching debris over a low rumble, all of it kept under about 4 kHz.</summary>
    public static AudioClip Crash()
    {
        var grains = Grains(0xC2A5u, count: 28, from: 0.01f, to: 0.55f, decay: 0.006f);
        var tone = LowPassPair(3600f);
        var crunch = Biquad.BandPass(650f, 0.8f);
        var rumble = Biquad.LowPass(180f);
        return Make("Crash", 1.4f, (t, noise) =>
        {
            var n = noise.Next();
            var debris = tone.Process(n * ((0.7f * MathF.Exp(-t / 0.1f)) + grains.Level(t)));
            return debris
                + (1.6f * crunch.Process(n) * MathF.Exp(-t / 0.09f))
                + (2.5f * rumble.Process(n) * MathF.Exp(-t / 0.22f))
                + (0.45f * MathF.Sin(Tau * 68f * t) * MathF.Exp(-t / 0.2f));
        }, drive: 2f);
    }

    /// <summary>A bright rising arpeggio for a cleared level, over a warm lower pair, ringing out.</summary>
    public static AudioClip Chime() => Make("Chime", 3.2f, (t, _) =>
        Bell(t, 0.00f, 1046.5f, 0.45f)
        + Bell(t, 0.09f, 1318.5f, 0.45f)
        + Bell(t, 0.18f, 1568.0f, 0.5f)
        + (1.2f * Bell(t, 0.27f, 2093.0f, 0.55f))
        + (0.8f * Bell(t, 0.27f, 523.25f, 0.6f))
        + (0.5f * Bell(t, 0.27f, 784.0f, 0.55f)));

    /// <summary>A low, sagging buzz for a failure, with a soft fall at its end.</summary>
    public static AudioClip FailBuzz()
    {
        var phase = 0f;
        var soften = Biquad.LowPass(2400f);
        return Make("FailBuzz", 1.1f, (t, _) =>
        {
            var frequency = (196f - (70f * MathF.Min(1f, t / 0.6f))) * (1f + (0.012f * MathF.Sin(Tau * 6f * t)));
            phase += Tau * frequency / SampleRate;
            var level = t < 0.5f ? MathF.Min(1f, t / 0.012f) : MathF.Exp(-(t - 0.5f) / 0.07f);
            return soften.Process(MathF.Tanh(5f * MathF.Sin(phase))) * level;
        });
    }

    /// <summary>
    /// A foot on the ground: a short low thud and a scuff of filtered noise with a heel-toe double hit.
    /// Each <paramref name="variant"/> has its own noise, pitch, brightness and heel-toe gap.
    /// </summary>
    public static AudioClip Footstep(int variant = 0)
    {
        var random = new Random(7 + (31 * variant));
        var thudHz = 80f + (35f * random.NextSingle());
        var scuff = Biquad.BandPass(800f + (900f * random.NextSingle()), 0.9f);
        var gap = 0.008f + (0.014f * random.NextSingle());
        var toe = 0.4f + (0.4f * random.NextSingle());
        var phase = 0f;
        return Make($"Footstep{variant + 1}", 0.2f, (t, noise) =>
        {
            phase += Tau * thudHz * (1f + (0.6f * MathF.Exp(-t / 0.008f))) / SampleRate;
            var heel = MathF.Exp(-t / 0.006f) + (t > gap ? toe * MathF.Exp(-(t - gap) / 0.007f) : 0f);
            return (0.8f * MathF.Sin(phase) * MathF.Exp(-t / 0.018f)) + (2f * scuff.Process(noise.Next()) * heel);
        }, DefaultSeed + (7919u * (uint)variant));
    }

    /// <summary>Powering up: a buzzy tone that sweeps up an octave and a half and ends on a bright ping.</summary>
    public static AudioClip PowerUp()
    {
        var phase = 0f;
        return Make("PowerUp", 0.9f, (t, _) =>
        {
            var sweep = MathF.Min(1f, t / 0.22f);
            var frequency = 180f * MathF.Pow(2f, 1.6f * sweep * sweep);
            phase += Tau * frequency / SampleRate;
            var level = t < 0.22f ? MathF.Min(1f, t / 0.008f) : MathF.Exp(-(t - 0.22f) / 0.045f);
            return (0.7f * MathF.Tanh(2.5f * MathF.Sin(phase)) * level) + (0.5f * Bell(t, 0.2f, 1568f, 0.12f));
        });
    }

    /// <summary>Powering down: a soft tone that slides down about an octave and fades.</summary>
    public static AudioClip PowerDown()
    {
        var phase = 0f;
        return Make("PowerDown", 0.7f, (t, _) =>
        {
            var frequency = 620f * MathF.Pow(2f, -1.2f * MathF.Min(1f, t / 0.26f));
            phase += Tau * frequency / SampleRate;
            var level = t < 0.18f ? MathF.Min(1f, t / 0.006f) : MathF.Exp(-(t - 0.18f) / 0.06f);
            return (MathF.Sin(phase) + (0.25f * MathF.Sin(2f * phase))) * level;
        });
    }

    /// <summary>A party popper: a pop, paper rustle and a spray of small tinkles.</summary>
    public static AudioClip ConfettiPop()
    {
        var pop = Biquad.BandPass(1700f, 1.2f);
        var rustle = Biquad.BandPass(3000f, 0.7f);
        var tone = LowPassPair(7000f);
        var tinkles = Tinkles(0xC0F7u, count: 16, from: 0.05f, to: 0.6f, low: 2400f, high: 5200f, decay: 0.04f);
        return Make("ConfettiPop", 1.0f, (t, noise) =>
        {
            var n = noise.Next();
            return tone.Process((2.5f * pop.Process(n) * MathF.Exp(-t / 0.005f))
                + (0.7f * MathF.Sin(Tau * 160f * t) * MathF.Exp(-t / 0.02f))
                + (0.25f * rustle.Process(n) * MathF.Exp(-t / 0.25f))
                + (0.22f * tinkles.Level(t)));
        }, drive: 1.5f);
    }

    /// <summary>A running belt: a motor hum with a rattle of rollers, starting and stopping smoothly.</summary>
    public static AudioClip BeltRumble()
    {
        var hum = Biquad.LowPass(700f);
        var rattle = Biquad.BandPass(1900f, 1.5f);
        var phase = 0f;
        return Make("BeltRumble", 1.6f, (t, noise) =>
        {
            phase = (phase + (62f / SampleRate)) % 1f;
            var level = t < 0.12f ? t / 0.12f : t < 1.05f ? 1f : MathF.Exp(-(t - 1.05f) / 0.07f);
            var roller = MathF.Pow(1f - ((t * 18f) % 1f), 12f);
            return level * (hum.Process((2f * phase) - 1f) + (1.5f * rattle.Process(noise.Next()) * roller) + (0.12f * noise.Next() * 0.3f));
        });
    }

    /// <summary>A spring let go: a click and a wobbling metal twang.</summary>
    public static AudioClip SpringRelease()
    {
        var click = Biquad.BandPass(3000f, 1.2f);
        var phase = 0f;
        return Make("SpringRelease", 1.0f, (t, noise) =>
        {
            var wobble = 1f + (0.35f * MathF.Exp(-t / 0.15f) * MathF.Sin(Tau * 14f * t));
            phase += Tau * 190f * wobble / SampleRate;
            var twang = (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)) + (0.15f * MathF.Sin(3f * phase))) * MathF.Exp(-t / 0.14f);
            return twang + (0.3f * MathF.Sin(Tau * 1250f * t) * MathF.Exp(-t / 0.08f)) + (2f * click.Process(noise.Next()) * MathF.Exp(-t / 0.003f));
        });
    }

    /// <summary>A heavy metal jaw slamming shut: a low thump under a clang of inharmonic partials.</summary>
    public static AudioClip MetalSlam()
    {
        var burst = Biquad.BandPass(1500f, 0.9f);
        var thump = 0f;
        return Make("MetalSlam", 1.6f, (t, noise) =>
        {
            thump += Tau * (50f + (35f * MathF.Exp(-t / 0.03f))) / SampleRate;
            var clang = Partials(t, 0.25f, (210f, 1f), (517f, 0.7f), (843f, 0.5f), (1290f, 0.35f), (1920f, 0.2f));
            return (1.1f * MathF.Sin(thump) * MathF.Exp(-t / 0.07f)) + (0.5f * clang) + (1.8f * burst.Process(noise.Next()) * MathF.Exp(-t / 0.02f));
        }, drive: 2f);
    }

    /// <summary>A car hit hard: a thump, crumpling metal and a little broken glass.</summary>
    public static AudioClip CarCrash()
    {
        var metal = new[] { Biquad.BandPass(420f, 6f), Biquad.BandPass(980f, 6f), Biquad.BandPass(1730f, 6f) };
        var crumple = Grains(0xCA5Au, count: 22, from: 0f, to: 0.5f, decay: 0.02f);
        var glass = Tinkles(0x61A5u, count: 10, from: 0.05f, to: 0.45f, low: 2800f, high: 5400f, decay: 0.03f);
        var tone = LowPassPair(6000f);
        var rumble = Biquad.LowPass(200f);
        return Make("CarCrash", 1.6f, (t, noise) =>
        {
            var n = noise.Next();
            var crunch = (metal[0].Process(n) + metal[1].Process(n) + metal[2].Process(n)) * (crumple.Level(t) + (0.5f * MathF.Exp(-t / 0.15f)));
            return tone.Process((4f * crunch) + (0.25f * glass.Level(t)))
                + (2.5f * rumble.Process(n) * MathF.Exp(-t / 0.2f))
                + (0.8f * MathF.Sin(Tau * 70f * t) * MathF.Exp(-t / 0.09f));
        }, drive: 2f);
    }

    /// <summary>An explosion: a deep drop, a roar whose brightness falls away, and late crackles.</summary>
    public static AudioClip Explosion()
    {
        var roar = new Svf();
        var crackle = Biquad.BandPass(1200f, 1.2f);
        var crackles = Grains(0xB00Au, count: 18, from: 0.15f, to: 1.1f, decay: 0.005f);
        var drop = 0f;
        return Make("Explosion", 3f, (t, noise) =>
        {
            var n = noise.Next();
            drop += Tau * (35f + (40f * MathF.Exp(-t / 0.12f))) / SampleRate;
            var attack = MathF.Min(1f, t / 0.004f);
            var body = roar.LowPass(n, 150f + (2400f * MathF.Exp(-t / 0.22f)), 0.9f) * MathF.Exp(-t / 0.45f) * attack;
            return (1.3f * MathF.Sin(drop) * MathF.Exp(-t / 0.35f) * attack) + (1.6f * body) + (1.2f * crackle.Process(n) * crackles.Level(t));
        }, drive: 2f);
    }

    /// <summary>A heavy ball smashed: an iron thud and rubble falling.</summary>
    public static AudioClip Smash()
    {
        var rubble = LowPassPair(2600f);
        var crunch = Biquad.BandPass(600f, 0.8f);
        var grains = Grains(0x5A5Au, count: 24, from: 0.03f, to: 0.6f, decay: 0.01f);
        var thud = 0f;
        return Make("Smash", 1.6f, (t, noise) =>
        {
            var n = noise.Next();
            thud += Tau * (45f + (50f * MathF.Exp(-t / 0.04f))) / SampleRate;
            return (MathF.Tanh(1.5f * MathF.Sin(thud)) * MathF.Exp(-t / 0.1f))
                + rubble.Process(n * grains.Level(t))
                + (1.4f * crunch.Process(n) * MathF.Exp(-t / 0.07f));
        }, drive: 2f);
    }

    /// <summary>Stone giving way: sharp cracks coming faster, over a low crumble.</summary>
    public static AudioClip StoneCrack()
    {
        var cracks = Grains(0x57C4u, count: 9, from: 0f, to: 0.35f, decay: 0.004f, accelerate: true);
        var snap = Biquad.BandPass(2200f, 1.4f);
        var tone = LowPassPair(5000f);
        var crumble = Biquad.LowPass(320f);
        return Make("StoneCrack", 1.2f, (t, noise) =>
        {
            var n = noise.Next();
            return tone.Process(3f * snap.Process(n) * cracks.Level(t)) + (3f * crumble.Process(n) * MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.2f));
        });
    }

    /// <summary>Wood giving way: a creak that strains and then snaps into splinters.</summary>
    public static AudioClip WoodCrack()
    {
        const float SnapAt = 0.38f;
        var creak = Biquad.BandPass(700f, 2f);
        var snap = Biquad.BandPass(900f, 1f);
        var splinter = Biquad.BandPass(2500f, 1.5f);
        var splinters = Grains(0x3D0Du, count: 14, from: SnapAt, to: SnapAt + 0.3f, decay: 0.006f);
        var phase = 0f;
        return Make("WoodCrack", 1.4f, (t, noise) =>
        {
            var n = noise.Next();
            phase = (phase + ((110f + (60f * MathF.Min(1f, t / SnapAt)) + (8f * n)) / SampleRate)) % 1f;
            var strain = t < SnapAt ? t / SnapAt : MathF.Exp(-(t - SnapAt) / 0.02f);
            var after = t < SnapAt ? 0f : MathF.Exp(-(t - SnapAt) / 0.035f);
            return (0.8f * creak.Process((2f * phase) - 1f) * strain)
                + (2.5f * snap.Process(n) * after)
                + (2f * splinter.Process(n) * splinters.Level(t));
        });
    }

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

    /// <param name="drive">Above 0: a soft saturation of that strength, which rounds off the highest peaks of heavy hits
    /// (so they can be loud without peaking high) and adds harmonics that small speakers carry.</param>
    private static AudioClip Make(string name, float seconds, Func<float, Noise, float> sample, uint seed = DefaultSeed, float drive = 0f)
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

    private static float Bell(float t, float start, float frequency, float decay = 0.35f)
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

    private static float Partials(float t, float decay, params (float Frequency, float Level)[] partials)
    {
        var sum = 0f;
        for (var k = 0; k < partials.Length; k++)
        {
            sum += partials[k].Level * MathF.Sin(Tau * partials[k].Frequency * t) * MathF.Exp(-t * (1f + (0.4f * k)) / decay);
        }

        return sum;
    }

    private static Cascade LowPassPair(float frequency) => new(frequency);

    /// <summary>Short bursts at random times in a span, each falling away at once; the level is their sum.</summary>
    private static Bursts Grains(uint seed, int count, float from, float to, float decay, bool accelerate = false)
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
    private static Bursts Tinkles(uint seed, int count, float from, float to, float low, float high, float decay)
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

    private sealed class Bursts(float[] times, float[] levels, float decay, float[]? pitches)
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
    private sealed class Cascade(float frequency)
    {
        private Biquad first = Biquad.LowPass(frequency);
        private Biquad second = Biquad.LowPass(frequency);

        public float Process(float x) => second.Process(first.Process(x));
    }

    /// <summary>A state-variable filter whose cut-off can move every sample (for sweeps).</summary>
    private sealed class Svf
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
    private sealed class Noise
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
