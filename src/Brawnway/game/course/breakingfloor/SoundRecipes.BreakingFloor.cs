/*
 * Shapes one noise stream two ways: band-passed bursts gated by grains for the cracks, and a
 * low-passed crumble beneath.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // The crumble's 0.05 s ramp softens its start; exp(-t / 0.2) leaves about 0.0025 of it
            // at 1.2 s.
            return tone.Process(3f * snap.Process(n) * cracks.Level(t)) + (3f * crumble.Process(n) * MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.2f));
        });
    }
}
