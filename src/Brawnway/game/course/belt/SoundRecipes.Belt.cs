/*
 * Sums a low-passed 62 Hz sawtooth, band-passed noise pulsed 18 times a second and faint hiss
 * under one envelope.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
    /// <summary>A running belt: a motor hum with a rattle of rollers, starting and stopping smoothly.</summary>
    public static AudioClip BeltRumble()
    {
        var hum = Biquad.LowPass(700f);
        var rattle = Biquad.BandPass(1900f, 1.5f);
        var phase = 0f;
        return Make("BeltRumble", 1.6f, (t, noise) =>
        {
            phase = (phase + (62f / SampleRate)) % 1f;
            // Ramps up over 0.12 s, holds until 1.05 s, then decays; at 1.6 s exp(-7.9) leaves
            // about 0.0004, avoiding a click.
            var level = t < 0.12f ? t / 0.12f : t < 1.05f ? 1f : MathF.Exp(-(t - 1.05f) / 0.07f);
            var roller = MathF.Pow(1f - ((t * 18f) % 1f), 12f);
            return level * (hum.Process((2f * phase) - 1f) + (1.5f * rattle.Process(noise.Next()) * roller) + (0.12f * noise.Next() * 0.3f));
        });
    }
}
