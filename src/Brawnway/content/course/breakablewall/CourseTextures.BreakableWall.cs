/*
 * Paints a tiling concrete texture in layers, each over the last: staggered slabs on a
 * seam-coloured ground, pits, cracks with one branch each, then noise. One seeded random sequence
 * feeds every step but the noise, so one draw more or fewer changes what is placed after it.
 * RandomWalk takes the generator by ref to carry that sequence on, and DrawCrack paints the points
 * it returns.
 */
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The breakable wall's part of the course's drawn textures (each element draws its own, in its folder).
internal static partial class CourseTextures
{
    public static Texture CrackedConcrete(int seed)
    {
        var random = new ArtRandom(seed);
        var seam = new Color(0.62f, 0.6f, 0.58f);
        var p = new Painter(BrickSize, BrickSize, seam);
        var bw = BrickSize / 2f;
        var bh = BrickSize / 4f;
        for (var row = 0; row < 4; row++)
        {
            // Odd rows shift by half a slab to stagger the joints; wrap carries what crosses an
            // edge to the opposite side.
            var offset = row % 2 == 0 ? 0f : bw * 0.5f;
            for (var i = -1; i < 2; i++)
            {
                var shade = random.Range(0.95f, 1.04f);
                var slab = new Color(0.92f * shade, 0.9f * shade, 0.84f * shade);
                var centre = new Vector2(offset + (i * bw) + (bw * 0.5f), (row * bh) + (bh * 0.5f));
                // Each slab is 3 smaller than its cell both ways, which leaves the seam colour
                // showing between neighbours.
                var half = new Vector2((bw - 3f) * 0.5f, (bh - 3f) * 0.5f);
                p.Draw(q => Sdf.RoundBox(q, centre, half, 2f), q => q.Y < centre.Y - half.Y + 3f ? ArtColor.Scale(slab, 1.06f) : slab, bounds: (centre - half, centre + half), wrap: true);
            }
        }

        // Pits and stains, then cracks: jagged branching lines with a light lip under the dark cut.
        for (var i = 0; i < 60; i++)
        {
            var c = new Vector2(random.Range(0f, BrickSize), random.Range(0f, BrickSize));
            var r = random.Range(0.8f, 2.2f);
            p.Draw(q => Sdf.Circle(q, c, r), new Color(0.55f, 0.53f, 0.5f, 0.7f), bounds: (c - new Vector2(r), c + new Vector2(r)), wrap: true);
        }

        for (var i = 0; i < 5; i++)
        {
            var start = new Vector2(random.Range(0f, BrickSize), random.Range(0f, BrickSize));
            var angle = random.Range(0f, MathF.Tau);
            var crack = RandomWalk(ref random, start, angle, random.Range(14, 22), 9f);
            DrawCrack(p, crack, 2.2f);
            // A walk of at least 14 steps has 15 points or more, so this range is not empty and
            // keeps the branch off both ends.
            var branchAt = crack[random.Range(3, crack.Count - 3)];
            var branch = RandomWalk(ref random, branchAt, angle + random.Range(0.6f, 1.2f) * (random.NextFloat() < 0.5f ? -1f : 1f), random.Range(5, 9), 7f);
            DrawCrack(p, branch, 1.6f);
        }

        p.Noise(0.04f, seed + 2);
        return p.ToTexture("WeakWall");
    }

    private static List<Vector2> RandomWalk(ref ArtRandom random, Vector2 start, float angle, int steps, float stepLength)
    {
        var points = new List<Vector2> { start };
        var p = start;
        for (var i = 0; i < steps; i++)
        {
            // Turns add up, so the line wanders instead of jittering about its first heading.
            angle += random.Range(-0.6f, 0.6f);
            p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * stepLength * random.Range(0.6f, 1.3f);
            points.Add(p);
        }

        return points;
    }

    private static void DrawCrack(Painter p, List<Vector2> crack, float width)
    {
        // The lip goes down first, so the dark cut covers all but its offset edge.
        var lip = crack.Select(q => q + new Vector2(0.8f, 1.2f)).ToList();
        p.Draw(q => Sdf.Stroke(q, lip, width * 0.8f), new Color(1f, 1f, 0.96f, 0.8f), bounds: Painter.BoundsOf(lip, width), wrap: true);
        p.Draw(q => Sdf.Stroke(q, crack, width * 0.6f), new Color(0.3f, 0.27f, 0.25f), bounds: Painter.BoundsOf(crack, width), wrap: true);
    }
}
