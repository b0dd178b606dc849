/*
 * Checks when painted pixels are really produced and that a finished texture keeps its own
 * content. Drawing is queued on the painter, and reading a pixel is what forces the work.
 */
using System.Numerics;
using Stagehand.Rendering;
using Stagehand.Rendering.Painting;
using Xunit;

namespace Stagehand.Tests.Rendering;

public class PainterTests
{
    [Fact]
    public void PaintingWaitsUntilThePixelsAreReadAndLaterDrawingLeavesTheTextureAlone()
    {
        var p = new Painter(8, 8, Color.Black);
        p.Draw(q => Sdf.Circle(q, new Vector2(4f), 3f), Color.White);
        var texture = p.ToTexture("dot", repeat: false);
        p.FillRect(new RectI(0, 0, 8, 8), Color.Red);

        // Has to come before the first GetPixel, which makes the pixels exist.
        Assert.False(texture.HasPixels);
        Assert.False(texture.Repeat);
        Assert.Equal(Color.White, texture.GetPixel(4, 4));
        Assert.Equal(Color.Black, texture.GetPixel(0, 0));
        Assert.True(texture.HasPixels);
        Assert.Equal(Color.Red, p.ToTexture("red").GetPixel(4, 4));
    }

    [Fact]
    public void ReadingAPixelPaintsWhatCameBeforeAndDrawingGoesOnFromThere()
    {
        var p = new Painter(4, 4);
        p.Set(1, 1, Color.Blue);
        p.Set(2, 1, Color.Green);
        Assert.Equal(Color.Blue, p.Get(1, 1));
        // Full strength replaces the blue just read, which shows that drawing continues on the
        // painted result.
        p.Blend(1, 1, Color.Red, 1f);
        var texture = p.ToTexture("marks");
        Assert.Equal(Color.Red, texture.GetPixel(1, 1));
        Assert.Equal(Color.Green, texture.GetPixel(2, 1));
        Assert.Equal(0f, texture.GetPixel(3, 3).A);
    }

    [Fact]
    public void APaintedTextureChecksWhatItsPainterMadeOnceAndPaintsAheadWhenAsked()
    {
        var calls = 0;
        // Four bytes a pixel make 16 for a 2 by 2 texture; the wrong length surfaces when the
        // pixels are read.
        var wrong = Texture.Painted("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<ArgumentException>(() => wrong.Pixels);

        try
        {
            Texture.PaintAhead = true;
            var ahead = Texture.Painted("ahead", 2, 2, () =>
            {
                // Painting ahead may run on another thread, hence the interlocked count.
                Interlocked.Increment(ref calls);
                return new byte[16];
            });
            Assert.Equal(16, ahead.Pixels.Length);
            Assert.Same(ahead.Pixels, ahead.Pixels);
            Assert.Equal(1, calls);
        }
        finally
        {
            // The switch is static, so it is reset even when an assertion fails.
            Texture.PaintAhead = false;
        }
    }
}
