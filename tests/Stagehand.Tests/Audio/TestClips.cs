using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Stagehand.Tests.Audio;

/// <summary>Clips made from the synthesiser's building blocks for the engine's own tests, which know no game sound.</summary>
internal static class TestClips
{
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

    /// <summary>Something breaking: filtered noise over a low rumble, ringing out over a second.</summary>
    public static AudioClip Crash()
    {
        var rumble = Biquad.LowPass(180f);
        return Make("Crash", 1.4f, (t, noise) => (noise.Next() * MathF.Exp(-t / 0.1f)) + (2.5f * rumble.Process(noise.Next()) * MathF.Exp(-t / 0.22f)));
    }

    /// <summary>A rising arpeggio of bells ringing out for three seconds.</summary>
    public static AudioClip Chime() => Make("Chime", 3.2f, (t, _) => Bell(t, 0f, 1046.5f, 0.45f) + Bell(t, 0.09f, 1318.5f, 0.45f) + Bell(t, 0.18f, 1568f, 0.5f));

    /// <summary>A short falling thump.</summary>
    public static AudioClip Punch()
    {
        var sub = 0f;
        return Make("Punch", 0.6f, (t, _) =>
        {
            sub += Tau * (55f + (95f * MathF.Exp(-t / 0.035f))) / SampleRate;
            return MathF.Sin(sub) * MathF.Exp(-t / 0.085f);
        });
    }
}
