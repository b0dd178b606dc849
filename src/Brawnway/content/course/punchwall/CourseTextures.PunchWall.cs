/*
 * Draws the brick wall's tiling texture: mortar first, then rows of shaded bricks, then noise over
 * the whole. CourseArt calls Bricks once, on the first use of BrickTexture, and reuses the result.
 * One seeded generator serves the bricks in loop order, so changing the loops or the random calls
 * changes the pattern for the same seed.
 */
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The punch wall's part of the course's drawn textures (each element draws its own, in its folder).
internal static partial class CourseTextures
{
    public const int BrickSize = 256;
    public static readonly Color Mortar = new(1f, 0.92f, 0.8f);

    public static Texture Bricks(int seed)
    {
        var random = new ArtRandom(seed);
        var p = new Painter(BrickSize, BrickSize, Mortar);
        // An even count keeps the half-brick shift alternating where the texture repeats: shifted
        // row 7 meets unshifted row 0.
        const int rows = 8;
        const int perRow = 4;
        const float gap = 5f;
        var h = BrickSize / (float)rows;
        var w = BrickSize / (float)perRow;
        for (var row = 0; row < rows; row++)
        {
            var offset = row % 2 == 0 ? 0f : w * 0.5f;
            // Starts one brick early so shifted rows cover the left edge; there, i = -1 is centred
            // on x = 0.
            for (var i = -1; i < perRow; i++)
            {
                var warm = random.Range(-1f, 1f);
                // Maps warm from -1..1 to a blend of 0..1.
                var baseColor = Color.Lerp(new Color(0.88f, 0.27f, 0.16f), new Color(0.99f, 0.5f, 0.2f), 0.5f + (0.5f * warm));
                baseColor = ArtColor.Scale(baseColor, random.Range(0.92f, 1.05f));
                var centre = new Vector2(offset + (i * w) + (w * 0.5f), (row * h) + (h * 0.5f));
                var half = new Vector2((w - gap) * 0.5f, (h - gap) * 0.5f);
                var top = centre.Y - half.Y;
                var bottom = centre.Y + half.Y;

                // A lit top edge and a shaded bottom edge make each brick stand out of the mortar.
                p.Draw(
                    q => Sdf.RoundBox(q, centre, half, 3f),
                    q => q.Y < top + 4f ? ArtColor.Scale(baseColor, 1.18f) : q.Y > bottom - 4f ? ArtColor.Scale(baseColor, 0.78f) : baseColor,
                    bounds: (centre - half, centre + half),
                    wrap: true);
            }
        }

        p.Noise(0.05f, seed + 1);
        return p.ToTexture("BrickWall");
    }
}
