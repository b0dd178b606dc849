/*
 * Builds the popper from a noise pop, a 160 Hz thud, paper rustle and tinkles, all summed before
 * one shared low-pass softens them.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // Decay times set the order heard: the pop is gone in a few hundredths of a second,
            // while the rustle lingers under the tinkles.
            return tone.Process((2.5f * pop.Process(n) * MathF.Exp(-t / 0.005f))
                + (0.7f * MathF.Sin(Tau * 160f * t) * MathF.Exp(-t / 0.02f))
                + (0.25f * rustle.Process(n) * MathF.Exp(-t / 0.25f))
                + (0.22f * tinkles.Level(t)));
        }, drive: 1.5f);
    }
}
