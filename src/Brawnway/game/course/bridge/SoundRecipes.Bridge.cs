/*
 * Mixes the crack one sample at a time: the filters, splinter grains and phase are set up once and
 * captured by the callback, which carries their state from sample to sample.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // Advancing a kept phase lets the pitch climb from 110 to 170 Hz without jumps, before
            // noise jitter.
            phase = (phase + ((110f + (60f * MathF.Min(1f, t / SnapAt)) + (8f * n)) / SampleRate)) % 1f;
            // Reaches 0.5 at 0.19 s and 1 at SnapAt, then collapses within hundredths of a second.
            var strain = t < SnapAt ? t / SnapAt : MathF.Exp(-(t - SnapAt) / 0.02f);
            var after = t < SnapAt ? 0f : MathF.Exp(-(t - SnapAt) / 0.035f);
            return (0.8f * creak.Process((2f * phase) - 1f) * strain)
                + (2.5f * snap.Process(n) * after)
                + (2f * splinter.Process(n) * splinters.Level(t));
        });
    }
}
