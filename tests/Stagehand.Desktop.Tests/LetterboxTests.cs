/*
 * Checks the path from a window pixel to a game pointer. Letterbox.Fit centres a 9:16 picture in
 * the window, PointerMapping converts between window pixels (y down) and screen units (y up), and
 * PointerTracker decides which presses count. The tracker remembers earlier samples, so the order
 * of calls within a test matters.
 */
using System.Numerics;
using Stagehand.Desktop;

namespace Stagehand.Desktop.Tests;

public sealed class LetterboxTests
{
    private static readonly Vector2 Screen = new(1080, 1920);

    /// <summary>
    /// The tighter side sets the size and the rest is split into two bars. For 1920 x 1080 the
    /// width is 1080 x 9 / 16 = 607.5, rounded to 608, and x is (1920 - 608) / 2 = 656. A window
    /// with no width gives an empty box instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(100, 100, 22, 0, 56, 100)]
    [InlineData(0, 960, 0, 0, 0, 0)]
    public void FitKeepsNineBySixteenCentredWithBars(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(270, 0, 0, 1920)]
    [InlineData(810, 960, 1080, 0)]
    [InlineData(540, 480, 540, 960)]
    public void WindowPixelsMapToScreenUnitsFromTheBottomLeft(float wx, float wy, float sx, float sy)
    {
        // The picture covers x 270 to 810 at half scale. Window (540, 480) becomes (540 - 270) x 2
        // = 540 across and 1920 - 480 x 2 = 960 up.
        var box = Letterbox.Fit(1080, 960);
        var screen = PointerMapping.WindowToScreen(new Vector2(wx, wy), box, Screen);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = PointerMapping.ScreenToWindow(screen, box, Screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void PressOnABarIsIgnoredAndDragsFromInsideAreHeldAtTheEdge()
    {
        var box = Letterbox.Fit(1080, 960);
        var tracker = new PointerTracker();

        Assert.False(tracker.Sample(true, new Vector2(100, 400), box, Screen).Held);
        // The button is still down from the press on the bar, so sliding into the picture does not
        // start a press.
        Assert.False(tracker.Sample(true, new Vector2(540, 400), box, Screen).Held);
        // The release ends the ignored press; without it the next press would be ignored too.
        tracker.Sample(false, new Vector2(540, 400), box, Screen);

        var down = tracker.Sample(true, new Vector2(540, 480), box, Screen);
        Assert.True(down.Held);
        Assert.Equal(new Vector2(540, 960), down.Position);

        // x = 1000 is past the right edge at 810. The drag began inside, so it stays held and its
        // position is limited to 1080.
        var onBar = tracker.Sample(true, new Vector2(1000, 480), box, Screen);
        Assert.True(onBar.Held);
        Assert.Equal(new Vector2(1080, 960), onBar.Position);

        var outside = tracker.Sample(true, new Vector2(540, -50), box, Screen);
        Assert.Equal(new Vector2(540, 1920), outside.Position);

        Assert.False(tracker.Sample(false, new Vector2(540, 480), box, Screen).Held);
    }

    [Fact]
    public void AClickBetweenTwoSamplesReachesTheGameAsAPressAndARelease()
    {
        using var engine = new Stagehand.Core.Engine(new Stagehand.Core.EngineOptions());
        var host = new Stagehand.Hosting.HeadlessHost(engine);
        var box = Letterbox.Fit(1080, 960);
        var tracker = new PointerTracker();
        var input = engine.Input;
        void Frame(bool down, int quickClicks, float x)
        {
            // Feed comes before RunFrame, so the edges read afterwards belong to this frame.
            tracker.Feed(input, down, quickClicks, new Vector2(x, 480), box, Screen);
            host.RunFrame();
        }

        // The button reads as up at both samples, so only the click count reveals the click. Both
        // edges arrive in one frame and nothing stays held.
        Frame(false, 1, 540);
        Assert.Equal(new[] { new Stagehand.Input.PointerEdge(true, new Vector2(540, 960)), new Stagehand.Input.PointerEdge(false, new Vector2(540, 960)) }, input.PointerEdges);
        Assert.False(input.PointerHeld);

        // Over a bar a quick click does nothing, as a slow one does not.
        Frame(false, 2, 100);
        Assert.Empty(input.PointerEdges);

        // A click the button state shows (down now, or down at the last sample) is not fed a second time.
        Frame(true, 1, 540);
        Assert.Single(input.PointerEdges);
        // The button was down at the last sample, so this click is the end of that press and gives
        // a release only.
        Frame(false, 1, 540);
        Assert.Equal(new[] { new Stagehand.Input.PointerEdge(false, new Vector2(540, 960)) }, input.PointerEdges);
    }
}
