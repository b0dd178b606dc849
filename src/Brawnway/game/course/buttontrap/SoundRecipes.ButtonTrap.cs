/*
 * Synthesises the trap's two sounds, the spring's twang and the slam of the top. Each method
 * captures its own filter and running phase in the callback given to Make, so samples have to be
 * computed in time order. Pitch changes go through the phase, while exponentials in t shape the
 * loudness.
 */
using Stagehand.Audio;
using static Stagehand.Audio.SoundSynth;

namespace Brawnway;

public static partial class SoundRecipes
{
    /// <summary>A spring let go: a click and a wobbling metal twang.</summary>
    public static AudioClip SpringRelease()
    {
        var click = Biquad.BandPass(3000f, 1.2f);
        var phase = 0f;
        return Make("SpringRelease", 1.0f, (t, noise) =>
        {
            // A 14 Hz vibrato around 190 Hz, at most 35 percent deep, that fades as the spring
            // settles.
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
            // The thump drops from 85 Hz towards 50 Hz within about a tenth of a second.
            thump += Tau * (50f + (35f * MathF.Exp(-t / 0.03f))) / SampleRate;
            var clang = Partials(t, 0.25f, (210f, 1f), (517f, 0.7f), (843f, 0.5f), (1290f, 0.35f), (1920f, 0.2f));
            return (1.1f * MathF.Sin(thump) * MathF.Exp(-t / 0.07f)) + (0.5f * clang) + (1.8f * burst.Process(noise.Next()) * MathF.Exp(-t / 0.02f));
        }, drive: 2f);
    }
}
