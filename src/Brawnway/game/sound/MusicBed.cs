using Stagehand.Audio;

namespace Brawnway;

/// <summary>
/// The game's music: four bars at 120 beats a minute in C major (C, G, A minor, F) with a plucked bass,
/// off-beat chord stabs, a bell melody and a light kit, made in code as one seamless loop of
/// <see cref="Seconds"/> seconds.
/// </summary>
public static class MusicBed
{
    public const float Bpm = 120f;

    public const int Bars = 4;

    public const float Seconds = Bars * 4 * 60f / Bpm;

    private const float Beat = 60f / Bpm;
    private const float Tau = MathF.PI * 2f;
    private const int Rate = SoundSynth.SampleRate;

    // Chord roots and triads per bar, as semitones above middle C.
    private static readonly int[] Roots = { 0, 7, 9, 5 };
    private static readonly int[][] Triads = { new[] { 0, 4, 7 }, new[] { -1, 2, 7 }, new[] { 0, 4, 9 }, new[] { 0, 5, 9 } };

    // The melody, one bar a row in eighths: semitones above middle C, or null for a rest.
    private static readonly int?[][] Tune =
    {
        new int?[] { 16, null, 19, 21, 19, null, 16, 14 },
        new int?[] { 14, null, 19, null, 23, 21, 19, null },
        new int?[] { 21, null, 24, 21, 19, null, 16, null },
        new int?[] { 17, 19, 21, null, 19, 16, 14, null },
    };

    public const string Name = "MusicBed";

    /// <summary>Samples in the loop, known before it is made.</summary>
    public static int FrameCount => SoundSynth.LoopFrames(Seconds);

    public static AudioClip Make() => SoundSynth.Loop(Name, Seconds, 1.5f, Render);

    private static void Render(float[] mix)
    {
        var noise = new Random(0x3B3D);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            var root = Roots[bar];
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = barStart + (eighth * Beat / 2f);

                // Bass: root, root, octave, root, fifth, root, octave, fifth.
                var bassStep = new[] { 0, 0, 12, 0, 7, 0, 12, 7 }[eighth];
                Pluck(mix, at, Hz(root + bassStep - 24), 0.2f, 0.5f);

                if (eighth % 2 == 1)
                {
                    foreach (var note in Triads[bar])
                    {
                        Stab(mix, at, Hz(note), 0.12f, 0.13f);
                    }

                    Hat(mix, at, noise, 0.05f);
                }

                if (Tune[bar][eighth] is { } melody)
                {
                    Bell(mix, at, Hz(melody), 0.28f);
                }
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var at = barStart + (beat * Beat);
                Kick(mix, at, 0.55f);
                if (beat % 2 == 1)
                {
                    Clap(mix, at, noise, 0.22f);
                }
            }
        }
    }

    private static float Hz(int semitonesFromMiddleC) => 261.63f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    /// <summary>Adds <paramref name="seconds"/> of a voice starting at <paramref name="at"/>, with a 2 ms fade in.</summary>
    private static void Add(float[] mix, float at, float seconds, Func<float, float> voice)
    {
        var start = (int)(at * Rate);
        var count = Math.Min((int)(seconds * Rate), mix.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            mix[start + i] += voice(t) * MathF.Min(1f, t / 0.002f);
        }
    }

    private static void Pluck(float[] mix, float at, float frequency, float decay, float level)
    {
        var low = Biquad.LowPass(900f);
        Add(mix, at, decay * 7f, t =>
        {
            var saw = (2f * ((frequency * t) % 1f)) - 1f;
            return level * low.Process(saw + (0.6f * MathF.Sin(Tau * frequency * t))) * MathF.Exp(-t / decay);
        });
    }

    private static void Stab(float[] mix, float at, float frequency, float decay, float level)
    {
        var low = Biquad.LowPass(2200f);
        Add(mix, at, decay * 7f, t => level * low.Process(MathF.Tanh(1.6f * MathF.Sin(Tau * frequency * t))) * MathF.Exp(-t / decay));
    }

    private static void Bell(float[] mix, float at, float frequency, float level) => Add(mix, at, 1.4f, t =>
        level * ((MathF.Sin(Tau * frequency * t) * MathF.Exp(-t / 0.22f)) + (0.25f * MathF.Sin(Tau * 3f * frequency * t) * MathF.Exp(-t / 0.08f))));

    private static void Kick(float[] mix, float at, float level)
    {
        var phase = 0f;
        Add(mix, at, 0.5f, t =>
        {
            phase += Tau * (50f + (70f * MathF.Exp(-t / 0.03f))) / Rate;
            return level * MathF.Sin(phase) * MathF.Exp(-t / 0.07f);
        });
    }

    private static void Hat(float[] mix, float at, Random noise, float level)
    {
        var band = Biquad.BandPass(6500f, 1.2f);
        Add(mix, at, 0.15f, t => level * band.Process((2f * noise.NextSingle()) - 1f) * MathF.Exp(-t / 0.018f));
    }

    private static void Clap(float[] mix, float at, Random noise, float level)
    {
        var band = Biquad.BandPass(1500f, 0.9f);
        Add(mix, at, 0.5f, t => level * ((2f * band.Process((2f * noise.NextSingle()) - 1f)) + (0.3f * MathF.Sin(Tau * 200f * t))) * MathF.Exp(-t / 0.06f));
    }
}
