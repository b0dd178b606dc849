using Stagehand.Desktop;

namespace Stagehand.Desktop.Tests;

public sealed class WindowStateTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-window-").FullName;

    private string File => Path.Combine(folder, "window.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AStoredWindowComesBackAsItWasLeft()
    {
        new WindowState(130, 45, 720, 1280, true).Save(File);

        Assert.Equal(new WindowState(130, 45, 720, 1280, true), WindowState.Load(File));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":720}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":40,\"height\":1280,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":720,\"height\":99999,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":1280,\"fullscreen\":false}")]
    [InlineData("[1,2,3]")]
    public void AMissingOrBadFileGivesTheDefaultWindow(string? text)
    {
        if (text is not null)
        {
            System.IO.File.WriteAllText(File, text);
        }

        Assert.Null(WindowState.Load(File));
    }
}
