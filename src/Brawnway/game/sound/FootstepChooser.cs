namespace Brawnway;

/// <summary>
/// Picks the next footstep: one of the <see cref="GameSoundClips.FootstepVariants"/> variants, never the one
/// just played, with a small random pitch and level, so a run's steps never sound machine-made.
/// Uses its own generator, so the shared random sequence of a replayed run is left as it was.
/// </summary>
public sealed class FootstepChooser
{
    /// <summary>Pitch stays within this fraction of the clip's own (about a semitone either way).</summary>
    public const float PitchRange = 0.06f;

    /// <summary>Level falls up to this many dB below the clip's own.</summary>
    public const float LevelRangeDb = 2f * GameSoundClips.FootstepHeadroomDb;

    private readonly Random random;
    private int last = -1;

    public FootstepChooser(int seed)
    {
        random = new Random(seed);
    }

    public readonly record struct Step(int Variant, float Pitch, float Volume);

    public Step Next()
    {
        var count = GameSoundClips.FootstepVariants;

        // Any variant but the last: draw among the others and skip over the last one.
        var variant = last < 0 ? random.Next(count) : random.Next(count - 1);
        if (last >= 0 && variant >= last)
        {
            variant++;
        }

        last = variant;
        var pitch = 1f + (PitchRange * ((2f * random.NextSingle()) - 1f));
        var volume = MathF.Pow(10f, -LevelRangeDb * random.NextSingle() / 20f);
        return new Step(variant, pitch, volume);
    }
}
