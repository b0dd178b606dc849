/*
 * Sums a falling sine, filtered noise and late crackles into a blast, with the sine's phase and
 * the filters' state carried between samples.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // Ramps from 0 to 1 over 4 ms so drop and roar start without a click.
            var attack = MathF.Min(1f, t / 0.004f);
            // The cutoff falls from 2550 Hz towards 150 Hz, dulling the roar as it fades.
            var body = roar.LowPass(n, 150f + (2400f * MathF.Exp(-t / 0.22f)), 0.9f) * MathF.Exp(-t / 0.45f) * attack;
            return (1.3f * MathF.Sin(drop) * MathF.Exp(-t / 0.35f) * attack) + (1.6f * body) + (1.2f * crackle.Process(n) * crackles.Level(t));
        }, drive: 2f);
    }
}
