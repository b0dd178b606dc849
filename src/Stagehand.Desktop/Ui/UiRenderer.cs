using System.Numerics;
using Raylib_cs;
using Stagehand.Core;
using Stagehand.UI;
using Color = Stagehand.Rendering.Color;
using Image = Stagehand.UI.Image;

namespace Stagehand.Desktop.Ui;

/// <summary>
/// Draws every active canvas of an engine over the 3D view, inside the window host's frame: canvases in
/// sort order, each tree in order (parents first, later siblings on top); images as textured or plain
/// triangles with their fills and nine-slices; labels glyph by glyph from size-matched atlases, with shadow
/// and outline layers and inline sprites; every colour faded by the canvas groups above it.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiVertex> triangles = new();
    private UiFontCache? fonts;
    private TextureUploader? textures;
    private static Texture2D recordTexture;
    private static Color recordColor;

    /// <summary>When set, every vertex the UI draws is also added here in window pixels, with its texture (the desktop benchmark replays them).</summary>
    internal static List<(Texture2D Texture, Color Color, Vector2 Position, Vector2 Uv)>? Recording { get; set; }

    /// <summary>
    /// Draws the UI. <paramref name="scale"/> is window pixels per canvas unit and <paramref name="offset"/>
    /// the window pixel of the game area's top-left corner; call between the 3D pass and the end of drawing.
    /// </summary>
    public void Draw(Engine engine, float scale, Vector2 offset)
    {
        if (scale <= 0 || !Raylib.IsWindowReady() || engine.FindSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        fonts ??= new UiFontCache();
        textures ??= new TextureUploader(TextureUploadPolicy.Ui);
        textures.NextFrame();
        items.Clear();
        ui.ApplyLayouts();
        ui.CollectDrawItems(items);
        if (items.Count == 0)
        {
            return;
        }

        // The UI is flat and mirrored into the window's y-down pixels, so neither depth nor winding may cull it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var item in items)
            {
                if (item.Alpha <= 0f)
                {
                    continue;
                }

                var canvasHeight = item.Canvas.ReferenceResolution.Y;
                var toScreen = new Matrix3x2(scale, 0, 0, -scale, offset.X, offset.Y + (canvasHeight * scale));
                var matrix = item.LocalToCanvas * toScreen;
                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(image, item, matrix);
                        break;
                    case TextLabel label:
                        DrawLabel(label, item, matrix, scale, engine.Log);
                        break;
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Releases the GPU copies of textures and fonts; call before the window closes.</summary>
    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            fonts?.Dispose();
            textures?.Dispose();
        }

        fonts = null;
        textures = null;
    }

    private void DrawImage(Image image, in UiDrawItem item, Matrix3x2 matrix)
    {
        var color = Multiply(image.Color, image.Tint, item.Alpha);
        if (color.A <= 0f)
        {
            return;
        }

        triangles.Clear();
        image.BuildGeometry(item.Rect, item.Pivot, triangles);
        if (triangles.Count == 0)
        {
            return;
        }

        var texture = image.ActiveSprite is { } sprite ? textures!.Get(sprite.Texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        recordTexture = texture;
        DrawTriangles(triangles, matrix, texture.Id, color);
    }

    private unsafe void DrawLabel(TextLabel label, in UiDrawItem item, Matrix3x2 matrix, float scale, EngineLog log)
    {
        var runs = label.Runs;
        if (runs.Count == 0)
        {
            return;
        }

        var font = label.Font;
        fonts!.Prepare(label, log);
        var layout = label.Layout(fonts, item.Rect.Size);
        if (layout.Glyphs.Count == 0 || layout.FontSize <= 0)
        {
            return;
        }

        var linear = item.LocalToCanvas;
        var nodeScale = MathF.Sqrt(MathF.Abs((linear.M11 * linear.M22) - (linear.M12 * linear.M21)));
        var atlas = fonts.GetAtlas(font, layout.FontSize * scale * nodeScale, log);
        var size = layout.FontSize;
        var baseline = fonts.GetBaseline(font) * size;
        var origin = item.Rect.Min;
        var alpha = label.Color.A * label.Tint.A * item.Alpha;
        if (alpha <= 0f)
        {
            return;
        }

        var glyphs = new GlyphPass(atlas, layout, origin, baseline, matrix);
        var outlineWidth = label.Outline is { Width: > 0 } o ? o.Width : 0f;
        var rings = outlineWidth > 0 ? Math.Clamp((int)MathF.Ceiling(outlineWidth * scale * nodeScale * 2f), 8, 24) : 0;
        if (label.Shadow is { } shadow)
        {
            var shadowColor = shadow.Color with { A = shadow.Color.A * alpha };
            glyphs.Draw(shadow.Offset, shadowColor, null);
            for (var i = 0; i < rings; i++)
            {
                glyphs.Draw(shadow.Offset + Ring(i, rings, outlineWidth), shadowColor, null);
            }
        }

        if (label.Outline is { } outline && rings > 0)
        {
            var outlineColor = outline.Color with { A = outline.Color.A * alpha };
            for (var i = 0; i < rings; i++)
            {
                glyphs.Draw(Ring(i, rings, outlineWidth), outlineColor, null);
            }
        }

        var face = new Color(label.Color.R * label.Tint.R, label.Color.G * label.Tint.G, label.Color.B * label.Tint.B, alpha);
        glyphs.Draw(Vector2.Zero, face, label.Tint);

        // Inline sprites keep their own colours (or their tag's tint), faded like the text.
        foreach (var glyph in layout.Glyphs)
        {
            if (glyph.Sprite is not { } sprite)
            {
                continue;
            }

            var tint = glyph.Color ?? Color.White;
            var color = new Color(tint.R * label.Tint.R, tint.G * label.Tint.G, tint.B * label.Tint.B, tint.A * alpha);
            var box = glyph.Box;
            var uv = sprite.UvRect;
            var min = origin + box.Min;
            var max = origin + box.Max;
            // The uv rect's Min is the sprite's bottom-left, like the box's Min: images map them the same way.
            recordTexture = textures!.Get(sprite.Texture);
            DrawQuad(recordTexture.Id, matrix, min, max, uv.Min, uv.Max, color);
        }
    }

    private static Vector2 Ring(int index, int count, float radius)
    {
        var angle = index * MathF.Tau / count;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    private static Color Multiply(Color color, Color tint, float alpha) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);

    private static void SetColor(Color color)
    {
        recordColor = color;
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    // Triangles go out as quads with a repeated corner: switching the batch's draw mode would reset its texture.
    private static void DrawTriangles(List<UiVertex> triangles, Matrix3x2 matrix, uint texture, Color color)
    {
        const int chunk = 300;
        for (var start = 0; start + 2 < triangles.Count; start += chunk)
        {
            var end = Math.Min(triangles.Count - (triangles.Count % 3), start + chunk);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            SetColor(color);
            for (var i = start; i + 2 < end; i += 3)
            {
                Corner(matrix, triangles[i].Position, triangles[i].Uv);
                Corner(matrix, triangles[i + 1].Position, triangles[i + 1].Uv);
                Corner(matrix, triangles[i + 2].Position, triangles[i + 2].Uv);
                Corner(matrix, triangles[i + 2].Position, triangles[i + 2].Uv);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // A rect in a node's space (min bottom-left, max top-right) with the texture coordinates at those corners.
    private static void DrawQuad(uint texture, Matrix3x2 matrix, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        SetColor(color);
        Corner(matrix, new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        Corner(matrix, min, uvMin);
        Corner(matrix, new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        Corner(matrix, max, uvMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Matrix3x2 matrix, Vector2 position, Vector2 uv)
    {
        var p = Vector2.Transform(position, matrix);
        Recording?.Add((recordTexture, recordColor, p, uv));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Draws a label's glyphs (not its sprites) at an offset in one colour.</summary>
    private readonly unsafe struct GlyphPass
    {
        private readonly UiFontCache.Atlas atlas;
        private readonly TextLayoutResult layout;
        private readonly Vector2 origin;
        private readonly float baseline;
        private readonly Matrix3x2 matrix;

        public GlyphPass(UiFontCache.Atlas atlas, TextLayoutResult layout, Vector2 origin, float baseline, Matrix3x2 matrix)
        {
            this.atlas = atlas;
            this.layout = layout;
            this.origin = origin;
            this.baseline = baseline;
            this.matrix = matrix;
        }

        /// <param name="runTint">When set, glyphs with a colour of their own draw in it (times this tint); otherwise all in <paramref name="color"/>.</param>
        public void Draw(Vector2 offset, Color color, Color? runTint)
        {
            var font = atlas.Font;
            if (font.GlyphCount == 0)
            {
                return;
            }

            var k = layout.FontSize / atlas.Size;
            var pad = (float)font.GlyphPadding;
            var texture = font.Texture;
            var texWidth = (float)texture.Width;
            var texHeight = (float)texture.Height;
            foreach (var glyph in layout.Glyphs)
            {
                if (glyph.Sprite is not null)
                {
                    continue;
                }

                var index = atlas.IndexOf(glyph.Codepoint);
                var rec = font.Recs[index];
                if (rec.Width <= 0 || rec.Height <= 0)
                {
                    continue;
                }

                var info = font.Glyphs[index];
                var pen = origin + glyph.Origin + offset;
                var lineTop = pen.Y + baseline;
                var left = pen.X + ((info.OffsetX - pad) * k);
                var top = lineTop - ((info.OffsetY - pad) * k);
                var right = left + ((rec.Width + (2 * pad)) * k);
                var bottom = top - ((rec.Height + (2 * pad)) * k);
                var uvLeft = (rec.X - pad) / texWidth;
                var uvTop = (rec.Y - pad) / texHeight;
                var uvRight = (rec.X + rec.Width + pad) / texWidth;
                var uvBottom = (rec.Y + rec.Height + pad) / texHeight;
                var glyphColor = color;
                if (runTint is { } tint && glyph.Color is { } own)
                {
                    glyphColor = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * color.A);
                }

                recordTexture = texture;
                DrawQuad(texture.Id, matrix, new Vector2(left, bottom), new Vector2(right, top), new Vector2(uvLeft, uvBottom), new Vector2(uvRight, uvTop), glyphColor);
            }
        }
    }
}
