namespace Stagehand.Desktop.Tests;

/// <summary>The real window keeps its size, place and full screen in its state file from one run to the next.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowStateSmokeTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-window-state-").FullName;

    public WindowStateSmokeTests(XvfbDisplay display) => this.display = display;

    private string File => Path.Combine(folder, "window.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void TheWindowComesBackAsItWasLeftWindowedOrFullScreen()
    {
        // A first run stores the window it opened.
        SmokeRun.Start(display.Display, "--frames", "4", "--state", File);
        Assert.Equal((540, 960, false), Stored());

        // A window left smaller, elsewhere, opens so again.
        new WindowState(40, 30, 360, 640, false).Save(File);
        var small = SmokeRun.Start(display.Display, "--frames", "4", "--state", File);
        Assert.Equal((360, 640), (small.Image.Width, small.Image.Height));
        Assert.Equal(new WindowState(40, 30, 360, 640, false), WindowState.Load(File));

        // Full screen is stored with the window to go back to, and the next run opens full screen.
        var full = SmokeRun.Start(display.Display, "--frames", "6", "--state", File, "--fullscreen-at", "2");
        Assert.True(full.Image.Height > 640, $"a full-screen picture of {full.Image.Width} x {full.Image.Height}");
        Assert.Equal((360, 640, true), Stored());
        var again = SmokeRun.Start(display.Display, "--frames", "4", "--state", File);
        Assert.Equal((full.Image.Width, full.Image.Height), (again.Image.Width, again.Image.Height));
    }

    private (int, int, bool) Stored()
    {
        var state = WindowState.Load(File);
        Assert.NotNull(state);
        return (state!.Width, state.Height, state.Fullscreen);
    }
}
