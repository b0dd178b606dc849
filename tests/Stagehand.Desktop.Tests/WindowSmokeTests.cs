namespace Stagehand.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb when no display is set) and checks what it drew.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowSmokeTests
{
    private static readonly object RunGate = new();
    private static SmokeRun? plain;
    private readonly XvfbDisplay display;

    public WindowSmokeTests(XvfbDisplay display)
    {
        this.display = display;
    }

    private SmokeRun Plain()
    {
        lock (RunGate)
        {
            return plain ??= SmokeRun.Start(display.Display, "--width", "540", "--height", "960");
        }
    }

    [DisplayFact]
    public void WindowDrawsTheSceneWhereTheCameraProjectsIt()
    {
        var run = Plain();
        var image = run.Image;
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(6, run.Renderers);

        // Renderers sharing a mesh, program and texture go out together (the yellow box and the marker).
        Assert.Equal(5, run.MeshDraws);
        Assert.True(image.BrightnessSpread() > 20, "The frame is nearly uniform.");
        Assert.Contains("No audio device; sound is off.", run.Output);

        // The engine puts the marker (at +X) right of centre; the pixels must show it there, not mirrored.
        var marker = run.PixelOf("marker");
        Assert.True(marker.X > image.Width / 2f, $"The marker at +X projects to x = {marker.X}.");
        AssertColor(image.Around(marker.X, marker.Y), (0, 255, 0), 40, "marker");
        var mirrored = image.Around(image.Width - marker.X, marker.Y);
        Assert.False(mirrored.G > 200 && mirrored.R < 60, "The marker also shows at the mirrored position.");

        AssertColor(image.Around(run.PixelOf("yellowAlone").X, run.PixelOf("yellowAlone").Y), (255, 255, 0), 40, "yellow box");

        // The ground has more vertices than 16-bit indices reach; it must still be there, not sky.
        var ground = image.Around(run.PixelOf("ground").X, run.PixelOf("ground").Y);
        Assert.True(Math.Abs(ground.R - ground.B) < 25 && ground.R > 120, $"The ground is missing: {ground}.");
    }

    [DisplayFact]
    public void APointerDrivenByTheProgramIsNotUndoneByTheIdleMouse()
    {
        // The engine keeps every press and release fed between frames: the idle mouse fed beside a held pointer
        // would read as a release and a press every frame, and a bot's hold would never start a run.
        var run = SmokeRun.Start(display.Display, "--frames", "12", "--drive-pointer");

        Assert.Equal((1, true), run.Pointer);
    }

    [DisplayFact]
    public void UiLabelDrawsOverTheSceneInItsRect()
    {
        var run = Plain();
        var image = run.Image;
        var min = run.PixelOf("labelMin");
        var max = run.PixelOf("labelMax");
        var left = (int)Math.Min(min.X, max.X);
        var right = (int)Math.Max(min.X, max.X);
        var top = (int)Math.Min(min.Y, max.Y);
        var bottom = (int)Math.Max(min.Y, max.Y);

        // Sky just above the label's box is what the box would show without the label.
        var sky = image.Around((left + right) / 2.0, top - 12);
        var differing = 0;
        var samples = 0;
        for (var y = top; y <= bottom; y += 2)
        {
            for (var x = left; x <= right; x += 2)
            {
                var c = image.At(x, y);
                samples++;
                if (Math.Abs(c.R - sky.R) + Math.Abs(c.G - sky.G) + Math.Abs(c.B - sky.B) > 90)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing > samples * 0.05, $"Only {differing} of {samples} pixels in the label's box differ from the sky {sky}.");
    }

    [DisplayFact]
    public void TexturesRepeatByTheirScale()
    {
        var run = Plain();
        var face = run.PixelOf("textured");
        var samples = new List<double>();
        for (var dy = -12; dy <= 12; dy += 3)
        {
            for (var dx = -12; dx <= 12; dx += 3)
            {
                samples.Add(Screenshot.Brightness(run.Image.Around(face.X + dx, face.Y + dy)));
            }
        }

        // Four checker cells across the face at scale 2: both colours show within a small patch of it.
        Assert.True(samples.Min() < 80 && samples.Max() > 180, $"No checker pattern: {samples.Min():0} to {samples.Max():0}.");
    }

    [DisplayFact]
    public void TransparentBoxBlendsWithWhatIsBehindIt()
    {
        var run = Plain();
        var glass = run.PixelOf("glass");

        // Half-transparent blue over unlit yellow comes out half of each: a mid grey, neither colour alone.
        AssertColor(run.Image.Around(glass.X, glass.Y), (128, 128, 128), 30, "glass over yellow");
    }

    [DisplayFact]
    public void LitFacesTurnedDifferentlyToTheLightDifferInBrightness()
    {
        var run = Plain();
        var front = run.PixelOf("litFront");
        var side = run.PixelOf("litSide");
        var frontColor = run.Image.Around(front.X, front.Y);
        var sideColor = run.Image.Around(side.X, side.Y);

        Assert.True(frontColor.R > frontColor.G + 60 && sideColor.R > sideColor.G + 30, $"The lit box is not red: {frontColor}, {sideColor}.");
        Assert.True(
            Screenshot.Brightness(frontColor) - Screenshot.Brightness(sideColor) > 25,
            $"Front {frontColor} and side {sideColor} should differ clearly; the front faces the light.");
    }

    [DisplayFact]
    public void EffectAndWiderWindowKeepTheGameAreaAndDarkenTheEdges()
    {
        var run = SmokeRun.Start(display.Display, "--width", "720", "--height", "960", "--effect", "1");
        var baseline = Plain();

        // The window is wider than 9:16; the screenshot is the letterboxed game area only.
        Assert.Equal((540, 960), (run.Image.Width, run.Image.Height));
        Assert.True(run.PostProcessed);

        var marker = run.PixelOf("marker");
        var markerColor = run.Image.Around(marker.X, marker.Y);
        Assert.True(markerColor.G > markerColor.R + 60 && markerColor.G > markerColor.B + 60, $"The marker is lost under the effect: {markerColor}.");

        var corner = Screenshot.Brightness(run.Image.Around(8, 8));
        var plainCorner = Screenshot.Brightness(baseline.Image.Around(8, 8));
        Assert.True(corner < plainCorner - 25, $"The vignette should darken the corner: {corner} against {plainCorner}.");
    }

    private static void AssertColor((double R, double G, double B) actual, (int R, int G, int B) expected, int tolerance, string what)
    {
        var ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {expected}, got ({actual.R:0}, {actual.G:0}, {actual.B:0}).");
    }
}
