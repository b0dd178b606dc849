/*
 * Paints the course's surfaces pixel by pixel and hands each back as a texture. Each texture
 * method fills a Painter with a base colour, lays shapes over it from back to front and ends in
 * ToTexture, so the order of the drawing calls decides what stays visible. Bricks and concrete
 * take their variation from one seeded generator, so a seed fixes the picture, and an added or
 * removed random call changes what is drawn after it. Their shapes wrap round the edges so the
 * tiles join, while the goal panel is made not to repeat.
 */
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>Draws the course's tiling textures: bricks, cracked concrete, the track, the goal checker and the goal target.</summary>
internal static class CourseTextures
{
    public const int BrickSize = 256;
    public const int TrackSize = 256;
    public const int CheckerSize = 128;
    public const int GoalWallSize = 256;

    /// <summary>Share of the track texture's width at each side kept for the track's rim colour (the slab's sides sample it).</summary>
    public const float RimBand = 0.02f;

    public static readonly Color Mortar = new(1f, 0.92f, 0.8f);
    public static readonly Color TrackRim = new(0.33f, 0.36f, 0.52f);

    /// <summary>
    /// Lays 8 rows of 4 bricks, each cell 64 x 32 pixels, over a mortar background. Two random
    /// values are drawn per brick, so changing the loop bounds recolours the bricks that follow.
    /// </summary>
    public static Texture Bricks(int seed)
    {
        var random = new ArtRandom(seed);
        var p = new Painter(BrickSize, BrickSize, Mortar);
        const int rows = 8;
        const int perRow = 4;
        const float gap = 5f;
        var h = BrickSize / (float)rows;
        var w = BrickSize / (float)perRow;
        for (var row = 0; row < rows; row++)
        {
            // Odd rows move half a brick, 32 pixels, for the bond. The brick at i = 3 is then
            // centred on x = 256, the tile's edge, and needs the wrap to show its other half on
            // the left.
            var offset = row % 2 == 0 ? 0f : w * 0.5f;
            for (var i = -1; i < perRow; i++)
            {
                var warm = random.Range(-1f, 1f);
                // Maps warm from -1..1 to a blend of 0..1: -1 gives the deep red, 0 the midpoint
                // and 1 the orange.
                var baseColor = Color.Lerp(new Color(0.88f, 0.27f, 0.16f), new Color(0.99f, 0.5f, 0.2f), 0.5f + (0.5f * warm));
                baseColor = ArtColor.Scale(baseColor, random.Range(0.92f, 1.05f));
                var centre = new Vector2(offset + (i * w) + (w * 0.5f), (row * h) + (h * 0.5f));
                // Taking 2.5 pixels off each side leaves 5 pixels of mortar between neighbours: a
                // 64 x 32 cell holds a 59 x 27 brick.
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

    /// <summary>
    /// Lays 4 rows of 128 x 64 slabs with 3-pixel seams, then pits, cracks and grain on top; the
    /// pits and cracks must follow the slabs or they would be painted over.
    /// </summary>
    public static Texture CrackedConcrete(int seed)
    {
        var random = new ArtRandom(seed);
        var seam = new Color(0.62f, 0.6f, 0.58f);
        var p = new Painter(BrickSize, BrickSize, seam);
        var bw = BrickSize / 2f;
        var bh = BrickSize / 4f;
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0f : bw * 0.5f;
            for (var i = -1; i < 2; i++)
            {
                var shade = random.Range(0.95f, 1.04f);
                var slab = new Color(0.92f * shade, 0.9f * shade, 0.84f * shade);
                var centre = new Vector2(offset + (i * bw) + (bw * 0.5f), (row * bh) + (bh * 0.5f));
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
            // The generator goes by ref so the walk's draws advance this one too. Steps run from
            // 5.4 to 11.7 pixels (9 times 0.6 to 1.3).
            var crack = RandomWalk(ref random, start, angle, random.Range(14, 22), 9f);
            DrawCrack(p, crack, 2.2f);
            // Keeps the fork away from both tips. The shortest crack has 14 steps and so 15
            // points, giving a range of 3 to 12; with fewer than 7 points the range would be
            // empty.
            var branchAt = crack[random.Range(3, crack.Count - 3)];
            // The branch turns 0.6 to 1.2 radians to either side of the crack's starting angle,
            // not of its heading at the fork.
            var branch = RandomWalk(ref random, branchAt, angle + random.Range(0.6f, 1.2f) * (random.NextFloat() < 0.5f ? -1f : 1f), random.Range(5, 9), 7f);
            DrawCrack(p, branch, 1.6f);
        }

        p.Noise(0.04f, seed + 2);
        return p.ToTexture("WeakWall");
    }

    public static readonly Color TrackSurface = new(0.64f, 0.71f, 0.96f);

    /// <summary>Warm gold running surface of the goal stretch.</summary>
    public static readonly Color GoalSurface = new(1f, 0.74f, 0.22f);

    /// <summary>
    /// CourseArt passes this overload to its Lazy, which needs a method without arguments and keeps
    /// the one result; a direct call paints anew.
    /// </summary>
    public static Texture Track() => Track(TrackSurface, "Track");

    /// <summary>The track's markings (rim, kerbs, edge and lane lines) on a running surface of <paramref name="surface"/>.</summary>
    public static Texture Track(Color surface, string name)
    {
        var p = new Painter(TrackSize, TrackSize, surface);
        var s = (float)TrackSize;
        var rim = s * RimBand;
        var kerb = s * 0.075f;
        foreach (var side in new[] { 0, 1 })
        {
            // Measures u inward from the current edge, so one set of numbers draws both sides. On
            // the right side X runs backwards, hence the Min calls below, which pick the left edge
            // that FillRect starts from: the rim is 0 to 5 on the left and 251 to 256 on the
            // right.
            float X(float u) => side == 0 ? u : s - u;
            var x0 = MathF.Min(X(0f), X(rim));
            p.FillRect(new RectI((int)MathF.Round(x0), 0, (int)MathF.Round(rim), TrackSize), TrackRim);

            // Red and white kerb blocks, then a white edge line.
            for (var block = 0; block < 4; block++)
            {
                // The block count must stay even, so that red follows white where tiles meet along
                // the run.
                var color = block % 2 == 0 ? new Color(1f, 0.2f, 0.22f) : Color.White;
                var left = (int)MathF.Round(MathF.Min(X(rim), X(kerb)));
                p.FillRect(new RectI(left, block * TrackSize / 4, (int)MathF.Round(kerb - rim), TrackSize / 4), color);
            }

            var line = MathF.Min(X(kerb + (s * 0.015f)), X(kerb + (s * 0.035f)));
            p.FillRect(new RectI((int)MathF.Round(line), 0, (int)MathF.Round(s * 0.02f), TrackSize), Color.White);
        }

        // Dashed lane lines split the track in three.
        foreach (var u in new[] { 1f / 3f, 2f / 3f })
        {
            // The dash spans about y 23 to 105 of 256 and the rest is the gap. It stays inside the
            // tile, so it needs no wrap.
            var centre = new Vector2(u * s, s * 0.25f);
            var half = new Vector2(s * 0.012f, s * 0.16f);
            p.Draw(q => Sdf.RoundBox(q, centre, half, s * 0.01f), new Color(1f, 1f, 1f, 0.95f), bounds: (centre - half, centre + half));
        }

        // Grain covers only x 29 to 226, between the edge lines. The rim stays one flat colour,
        // which the slab's sides rely on when they sample a single point of it.
        p.Noise(0.025f, 7, new RectI((int)(kerb + (s * 0.04f)), 0, (int)(s - (2f * (kerb + (s * 0.04f)))), TrackSize));
        return p.ToTexture(name);
    }

    public static Texture Checker()
    {
        var light = new Color(0.98f, 0.98f, 1f);
        var dark = new Color(0.14f, 0.15f, 0.22f);
        var p = new Painter(CheckerSize, CheckerSize, light);
        const int squares = 4;
        var size = CheckerSize / squares;
        for (var y = 0; y < squares; y++)
        {
            for (var x = 0; x < squares; x++)
            {
                // Only squares with an odd x + y are painted; the others show the light base. An
                // even number of squares per side keeps the pattern alternating across tile
                // borders.
                if ((x + y) % 2 == 1)
                {
                    p.FillRect(new RectI(x * size, y * size, size, size), dark);
                }
            }
        }

        return p.ToTexture("Checker");
    }

    public static Texture GoalTarget() => GoalPanel(GoalWallSize, GoalWallSize);

    /// <summary>
    /// The goal panel at <paramref name="width"/> x <paramref name="height"/> pixels: the sunburst fills the whole
    /// panel and the target stays round and centred, so a wide wall shows it undistorted.
    /// </summary>
    public static Texture GoalPanel(int width, int height)
    {
        var size = new Vector2(width, height);
        var s = MathF.Min(width, height);
        var centre = size * 0.5f;
        var p = new Painter(width, height, new Color(1f, 0.84f, 0.12f));

        // Sunburst rays behind a red and white target with a gold heart.
        const int rays = 16;
        // Reaches past the corners from the centre at any proportions: at 512 x 256 it is 768,
        // while a corner lies about 286 away.
        var far = MathF.Max(width, height) * 1.5f;
        // Skipping every second of the 16 wedges leaves 8 rays, with the base colour between them.
        for (var i = 0; i < rays; i += 2)
        {
            var a0 = MathF.Tau * i / rays;
            var a1 = MathF.Tau * (i + 1) / rays;
            var corners = new[]
            {
                centre,
                centre + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * far),
                centre + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * far),
            };
            p.Draw(q => Sdf.Polygon(q, corners), new Color(1f, 0.62f, 0.1f));
        }

        // Radii are shares of the shorter side and must run from large to small, since each full
        // disc covers the middle of the one before and leaves a ring.
        var rings = new[] { (0.42f, new Color(0.9f, 0.08f, 0.12f)), (0.34f, Color.White), (0.26f, new Color(0.9f, 0.08f, 0.12f)), (0.18f, Color.White), (0.1f, new Color(0.9f, 0.08f, 0.12f)) };
        p.Draw(q => Sdf.Circle(q, centre, s * 0.445f), new Color(0.25f, 0.1f, 0.08f));
        foreach (var (radius, color) in rings)
        {
            p.Draw(q => Sdf.Circle(q, centre, s * radius), color);
        }

        var star = StarCorners(centre, s * 0.075f, s * 0.032f, 5);
        p.Draw(q => Sdf.Polygon(q, star), new Color(1f, 0.86f, 0.2f), new Color(0.45f, 0.25f, 0.05f), 2f);

        // A thick frame so the wall reads as a panel.
        var frame = s * 0.045f;
        // The negated distance fills everything outside the inner rounded box, which makes the
        // frame; drawn last, it covers the ends of the rays.
        p.Draw(q => -Sdf.RoundBox(q, centre, (size * 0.5f) - new Vector2(frame), frame * 0.6f), new Color(0.95f, 0.22f, 0.5f));
        return p.ToTexture("GoalWall", repeat: false);
    }

    /// <summary>
    /// Alternates outer and inner corners, starting at the smallest y, which is the top here. Five
    /// points give 10 corners, 36 degrees apart.
    /// </summary>
    public static Vector2[] StarCorners(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = (-MathF.PI * 0.5f) + (MathF.PI * i / points);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return corners;
    }

    /// <summary>
    /// Returns steps + 1 points, the start included. Turns add up, so the line wanders, and it may
    /// leave the tile; DrawCrack wraps it back.
    /// </summary>
    private static List<Vector2> RandomWalk(ref ArtRandom random, Vector2 start, float angle, int steps, float stepLength)
    {
        var points = new List<Vector2> { start };
        var p = start;
        for (var i = 0; i < steps; i++)
        {
            angle += random.Range(-0.6f, 0.6f);
            p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * stepLength * random.Range(0.6f, 1.3f);
            points.Add(p);
        }

        return points;
    }

    private static void DrawCrack(Painter p, List<Vector2> crack, float width)
    {
        // The light lip is shifted by (0.8, 1.2) and drawn first, so the dark cut covers most of
        // it and leaves a bright edge on one side.
        var lip = crack.Select(q => q + new Vector2(0.8f, 1.2f)).ToList();
        p.Draw(q => Sdf.Stroke(q, lip, width * 0.8f), new Color(1f, 1f, 0.96f, 0.8f), bounds: Painter.BoundsOf(lip, width), wrap: true);
        p.Draw(q => Sdf.Stroke(q, crack, width * 0.6f), new Color(0.3f, 0.27f, 0.25f), bounds: Painter.BoundsOf(crack, width), wrap: true);
    }
}
