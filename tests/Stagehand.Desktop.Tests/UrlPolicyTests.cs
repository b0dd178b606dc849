using System.Diagnostics;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Device;

namespace Stagehand.Desktop.Tests;

public sealed class UrlPolicyTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com:8080/terms?lang=ja#top", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpAndHttpsAddressesPass(string? address, bool accepted)
    {
        Assert.Equal(accepted, UrlPolicy.TryAccept(address, out var uri, out var reason));
        Assert.Equal(accepted, uri is not null);
        Assert.Equal(accepted, reason.Length == 0);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxDesktop, "xdg-open")]
    [InlineData(RuntimePlatform.MacDesktop, "open")]
    [InlineData(RuntimePlatform.WindowsDesktop, "explorer.exe")]
    public void OpenerGetsTheAddressAsItsOnlyArgumentWithoutAShell(RuntimePlatform platform, string opener)
    {
        var uri = new Uri("https://example.com/a b?q=$(touch x);ls&x=`id`");
        var info = UrlOpener.BuildStartInfo(uri, platform)!;
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { uri.AbsoluteUri }, info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void RefusedAddressesNeverStartTheOpenerAndLogWhy()
    {
        var lines = new List<LogLine>();
        using var capture = engine.Log.Capture(lines);
        var started = new List<ProcessStartInfo>();
        Process? Start(ProcessStartInfo info)
        {
            started.Add(info);
            return null;
        }

        Assert.False(UrlOpener.Open(new Uri("file:///etc/passwd"), RuntimePlatform.LinuxDesktop, Start));
        Assert.False(UrlOpener.Open(new Uri("relative/page", UriKind.Relative), RuntimePlatform.LinuxDesktop, Start));
        Assert.True(UrlOpener.Open(new Uri("https://example.com/terms"), RuntimePlatform.LinuxDesktop, Start));
        Assert.Single(started);

        var device = new DeviceInfo();
        var opened = new List<Uri>();
        device.OpenUrl = opened.Add;
        Assert.False(device.OpenWebAddress("javascript:alert(1)"));
        Assert.True(device.OpenWebAddress("https://example.com/privacy"));
        Assert.Equal(new[] { new Uri("https://example.com/privacy") }, opened);
        Assert.Equal(3, lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
    }
}
