using Stagehand.Rendering;

namespace Stagehand.Desktop;

/// <summary>The built-in particle sprites, made in code: white, with the shape in the alpha.</summary>
internal static class ParticleSprites
{
    /// <summary>A round puff: opaque in the middle, fading smoothly to nothing at the rim.</summary>
    public static Texture Puff { get; } = Make("Particle Puff", 64, 64, (u, v) =>
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        var fall = Math.Clamp(1f - r, 0f, 1f);
        return fall * fall * (3f - (2f * fall));
    });

    /// <summary>A streak, tail at the left (u = 0) and head at the right: soft across, thin at the tail, round at the head.</summary>
    public static Texture Streak { get; } = Make("Particle Streak", 64, 16, (u, v) =>
    {
        var along = (u + 1f) * 0.5f;
        var width = 0.35f + (0.65f * along);
        var across = Math.Clamp(1f - (MathF.Abs(v) / width), 0f, 1f);
        var head = Math.Clamp((1f - along) / 0.12f, 0f, 1f);
        return across * across * MathF.Min(1f, along * 1.6f) * MathF.Sqrt(head);
    });

    /// <summary>Fills a texture from the alpha at each pixel centre, with u and v running from -1 to 1.</summary>
    private static Texture Make(string name, int width, int height, Func<float, float, float> alpha)
    {
        var texture = new Texture(name, width, height) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (((x + 0.5f) / width) * 2f) - 1f;
                var v = (((y + 0.5f) / height) * 2f) - 1f;
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha(u, v)));
            }
        }

        return texture;
    }
}
