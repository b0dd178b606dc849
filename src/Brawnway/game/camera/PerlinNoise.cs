/*
 * Blends pseudo-random gradients from the four grid corners around a point. Hash picks each
 * corner's gradient through one shuffled table of 0 to 255, built once and then only read, so
 * equal inputs give equal results.
 */
namespace Brawnway;

/// <summary>Smooth 2-D gradient noise with values in 0..1, for the chase camera's wobble.</summary>
internal static class PerlinNoise
{
    private static readonly int[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        var u = Fade(xf);
        var v = Fade(yf);
        var aa = Hash(xi, yi);
        var ab = Hash(xi, yi + 1);
        var ba = Hash(xi + 1, yi);
        var bb = Hash(xi + 1, yi + 1);
        var x1 = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1, yf), u);
        var x2 = Lerp(Gradient(ab, xf, yf - 1), Gradient(bb, xf - 1, yf - 1), u);

        // With diagonal gradients the sum stays within ±1; map it onto 0..1.
        return Math.Clamp((Lerp(x1, x2, v) * 0.5f) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Masking with 255 keeps both lookups inside the table for negative cells too (-1 &amp; 255 is
    /// 255) and repeats the pattern every 256 cells.
    /// </summary>
    private static int Hash(int x, int y) => Permutation[(Permutation[x & 255] + y) & 255];

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a visible kink.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Gradient(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static int[] BuildPermutation()
    {
        var random = new Random(151);
        var values = Enumerable.Range(0, 256).ToArray();
        random.Shuffle(values);
        return values;
    }
}
