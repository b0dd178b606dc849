using Stagehand.Rendering;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Art;

/// <summary>
/// The cloud of the body-change puff in the world: a round cartoon puff, white at the top shading to a light
/// cream, with a warm golden rim, so it reads both against the sky and against a pale track.
/// </summary>
public static class ChangePuffArt
{
    public const int Size = 128;

    public static readonly Color Rim = new(1f, 0.72f, 0.12f);

    private static readonly Lazy<Texture> Cloud = new(DrawCloud);

    /// <summary>The puff's texture (shared; do not edit), transparent outside the cloud.</summary>
    public static Texture CloudTexture => Cloud.Value;

    private static Texture DrawCloud()
    {
        const float s = Size;
        var p = new Painter(Size, Size);
        var lobes = new[] { (0.5f, 0.5f, 0.25f), (0.3f, 0.44f, 0.17f), (0.7f, 0.44f, 0.17f), (0.38f, 0.66f, 0.16f), (0.62f, 0.66f, 0.16f), (0.5f, 0.3f, 0.16f), (0.27f, 0.62f, 0.12f), (0.73f, 0.62f, 0.12f) };
        float Distance(Vector2 q)
        {
            var d = float.MaxValue;
            foreach (var (x, y, r) in lobes)
            {
                d = MathF.Min(d, Sdf.Circle(q, new Vector2(x * s, y * s), r * s));
            }

            return d;
        }

        p.Draw(Distance, q => Color.Lerp(Color.White, new Color(1f, 0.94f, 0.74f), Math.Clamp((q.Y / s) - 0.2f, 0f, 1f)), Rim, 5f);
        return p.ToTexture("ChangePuffCloud", repeat: false);
    }
}
