using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

/// <summary>
/// The game's sounds as recipes over the engine's <see cref="SoundSynth"/>: the runner's, the results' and the
/// generic break here; each course element's own beside its behaviour (<c>game/course/&lt;element&gt;/SoundRecipes.*.cs</c>).
/// <see cref="GameSoundClips"/> makes them once and sets their loudness.
/// </summary>
public static partial class SoundRecipes
{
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
}
