namespace Stagehand.Rendering.Painting;

/// <summary>
/// A small seeded generator (SplitMix64) so generated art is identical on every machine and run,
/// whatever the runtime's own random generator does.
/// </summary>
public struct ArtRandom
{
    private ulong state;

    public ArtRandom(int seed)
    {
        state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;
    }

    public ulong NextULong()
    {
        unchecked
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)Math.Max(1, max - min));

    /// <summary>A value in [-1, 1) from the bits of a position, so equal points get equal values.</summary>
    public static float Hash(float x, float y, float z, uint salt)
    {
        unchecked
        {
            var h = (uint)MathF.Round(x * 1000f) * 73856093u;
            h ^= (uint)MathF.Round(y * 1000f) * 19349663u;
            h ^= (uint)MathF.Round(z * 1000f) * 83492791u;
            h ^= salt * 2654435761u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return ((h & 0xFFFFFF) / (float)0x800000) - 1f;
        }
    }
}
