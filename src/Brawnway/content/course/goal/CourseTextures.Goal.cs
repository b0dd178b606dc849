using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

// The goal's part of the course's drawn textures (each element draws its own, in its folder).
internal static partial class CourseTextures
{
    public const int CheckerSize = 128;
    public const int GoalWallSize = 256;

    /// <summary>Warm gold running surface of the goal stretch.</summary>
    public static readonly Color GoalSurface = new(1f, 0.74f, 0.22f);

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
        var far = MathF.Max(width, height) * 1.5f;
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

        var rings = new[] { (0.42f, new Color(0.9f, 0.08f, 0.12f)), (0.34f, Color.White), (0.26f, new Color(0.9f, 0.08f, 0.12f)), (0.18f, Color.White), (0.1f, new Color(0.9f, 0.08f, 0.12f)) };
        p.Draw(q => Sdf.Circle(q, centre, s * 0.445f), new Color(0.25f, 0.1f, 0.08f));
        foreach (var (radius, color) in rings)
        {
            p.Draw(q => Sdf.Circle(q, centre, s * radius), color);
        }

        var star = Sdf.StarCorners(centre, s * 0.075f, s * 0.032f, 5);
        p.Draw(q => Sdf.Polygon(q, star), new Color(1f, 0.86f, 0.2f), new Color(0.45f, 0.25f, 0.05f), 2f);

        // A thick frame so the wall reads as a panel.
        var frame = s * 0.045f;
        p.Draw(q => -Sdf.RoundBox(q, centre, (size * 0.5f) - new Vector2(frame), frame * 0.6f), new Color(0.95f, 0.22f, 0.5f));
        return p.ToTexture("GoalWall", repeat: false);
    }
}
