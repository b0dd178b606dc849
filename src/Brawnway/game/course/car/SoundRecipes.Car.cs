/*
 * Layers a car crash from one noise value per sample, which feeds the metal resonances and the
 * rumble alike, with glass tinkles and a 70 Hz thump on top.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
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
            // The decaying 0.5 floor keeps the metal sounding between crumple grains, so the
            // crunch does not break into separate ticks.
            var crunch = (metal[0].Process(n) + metal[1].Process(n) + metal[2].Process(n)) * (crumple.Level(t) + (0.5f * MathF.Exp(-t / 0.15f)));
            // Only crunch and glass pass the 6000 Hz low-pass; rumble and thump are added after
            // it.
            return tone.Process((4f * crunch) + (0.25f * glass.Level(t)))
                + (2.5f * rumble.Process(n) * MathF.Exp(-t / 0.2f))
                + (0.8f * MathF.Sin(Tau * 70f * t) * MathF.Exp(-t / 0.09f));
        }, drive: 2f);
    }
}
