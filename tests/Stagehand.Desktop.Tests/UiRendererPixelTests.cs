/*
 * Draws a small interface through UiRenderer into a hidden window and checks single pixels of the
 * result. The canvas measures 1080 x 1920 units with y up, and is drawn at scale 0.1, 20 pixels
 * from the left, so the expected positions follow from the layout by arithmetic. The screen is
 * copied to an image before the window closes, and the assertions read only that copy. The aliases
 * settle which Color and Image are meant, as raylib has types with the same names.
 */
using System.Numerics;
using Raylib_cs;
using Stagehand.Core;
using Stagehand.Desktop.Ui;
using Stagehand.UI;
using Color = Stagehand.Rendering.Color;
using Image = Stagehand.UI.Image;

namespace Stagehand.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class UiRendererPixelTests(XvfbDisplay display)
{
    [DisplayFact]
    public void DrawsImagesLabelsAndGroupAlphaIntoTheGameArea()
    {
        display.UseInThisProcess();
        using var engine = new Engine(new EngineOptions { RethrowComponentExceptions = true });
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();

        // Bottom-left quarter: opaque red; bottom-right quarter: green under a half-transparent group.
        Node(canvas, new Rect(0, 0, 540, 960)).AddComponent<Image>(i => i.Color = Color.Red);
        var faded = Node(canvas, new Rect(540, 0, 540, 960));
        faded.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        faded.AddComponent<Image>(i => i.Color = Color.Green);

        // Top half: a big white label, centred.
        Node(canvas, new Rect(0, 960, 1080, 960)).AddComponent<TextLabel>(l =>
        {
            l.Text = "H";
            l.FontSize = 600;
            l.Alignment = Alignment.Center;
            l.Color = Color.White;
        });

        // A textured image drawn after the label (the glyphs go through the same batch).
        var blue = new Stagehand.Rendering.Texture("blue", 2, 2);
        for (var i = 0; i < 4; i++)
        {
            blue.SetPixel(i % 2, i / 2, Color.Blue);
        }

        Node(canvas, new Rect(980, 1820, 100, 100)).AddComponent<Image>(i => i.Sprite = Sprite.FromTexture(blue));

        // The game area: 108 x 192 pixels, 20 pixels from the window's left edge.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(148, 192, "ui pixel test");
        Raylib_cs.Image shot;
        var renderer = new UiRenderer();
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            // The scale of 0.1 turns 1080 x 1920 units into 108 x 192 pixels. The offset leaves
            // columns 0 to 19 outside the game area.
            renderer.Draw(engine, 0.1f, new Vector2(20, 0));
            // raylib collects draws in a batch. Without this flush, the copy taken on the next
            // line could miss what is still waiting there.
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        finally
        {
            // The renderer goes first, while the window and its graphics context still exist.
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        try
        {
            // Column 27 of the area is x = 270 in canvas units, and row 150 is 42 pixels above the
            // bottom, about y = 420: inside the red quarter.
            Assert.Equal((255, 0, 0), Rgb(shot, 20 + 27, 150));
            // Column 10 lies left of the game area and must keep the clear colour.
            Assert.Equal((0, 0, 0), Rgb(shot, 10, 150));
            var green = Rgb(shot, 20 + 80, 150);
            // Half of 255 over black is about 127, and the range leaves room for rounding. The
            // zero red shows that neither neighbour nor background adds to it.
            Assert.InRange(green.G, 120, 135);
            Assert.Equal(0, green.R);

            // The glyph's stems are white near the label's centre line; the corners of its box stay dark.
            var white = 0;
            for (var x = 20; x < 128; x++)
            {
                if (Rgb(shot, x, 48).R > 200)
                {
                    white++;
                }
            }

            // Row 48 is the middle of the label's 96 pixel high box. The lower limit catches a
            // missing glyph, the upper one a box filled solid across its 108 columns.
            Assert.InRange(white, 10, 80);
            Assert.Equal((0, 0, 0), Rgb(shot, 22, 2));
            // Column 104 and row 4 are about (1040, 1880) in canvas units, inside the blue square
            // that starts at (980, 1820).
            Assert.Equal((0, 0, 255), Rgb(shot, 20 + 104, 4));
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// Makes a child of the canvas whose rectangle is given in canvas units by its lower left
    /// corner and size.
    /// </summary>
    private static SceneObject Node(Canvas canvas, Rect rect)
    {
        var obj = new SceneObject("node", canvas.SceneObject);
        obj.AddComponent<RectTransform>(rt => rt.Place(Vector2.Zero, rect.Size, rect.Min));
        return obj;
    }

    private static (int R, int G, int B) Rgb(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }
}
