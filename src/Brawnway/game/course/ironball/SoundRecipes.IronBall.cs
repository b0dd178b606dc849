/*
 * Synthesizes the smash clip sample by sample, summing a thud, grain-shaped rubble and a short
 * crunch.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // The phase is accumulated because the pitch glides: 95 Hz at t = 0, about 63 Hz at
            // 0.04 s, settling towards 45 Hz.
            thud += Tau * (45f + (50f * MathF.Exp(-t / 0.04f))) / SampleRate;
            return (MathF.Tanh(1.5f * MathF.Sin(thud)) * MathF.Exp(-t / 0.1f))
                + rubble.Process(n * grains.Level(t))
                + (1.4f * crunch.Process(n) * MathF.Exp(-t / 0.07f));
        }, drive: 2f);
    }
}
