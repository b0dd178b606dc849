/*
 * Checks how the desktop fills a DeviceInfo and how its haptics and network check behave.
 * DesktopDevice.Apply copies language, reachability and product name from its options onto a fresh
 * DeviceInfo, so the tests swap the environment lookup and the network probe for lambdas and read
 * the properties back. The haptic test plays one haptic and then ticks the HapticShake by hand.
 * xUnit builds a new instance for each case, so each gets its own engine, disposed afterwards.
 */
using System.Net.NetworkInformation;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Device;

namespace Stagehand.Desktop.Tests;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With no code, the language comes from LANG: "ja_JP.UTF-8" gives Japanese. A code wins over
    /// LANG, as "zh-TW" does in the second row. Offline wins over the probe: the third row is
    /// unreachable although the probe answers true.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, SystemLanguage.Japanese, true)]
    [InlineData("zh-TW", false, true, SystemLanguage.ChineseTraditional, true)]
    [InlineData("en", true, true, SystemLanguage.English, false)]
    [InlineData(null, false, false, SystemLanguage.Japanese, false)]
    public void ApplyReadsLanguageAndNetworkWithOverrides(string? code, bool offline, bool networkUp, SystemLanguage language, bool reachable)
    {
        var device = new DeviceInfo();
        DesktopDevice.Apply(device, new DesktopDeviceOptions
        {
            LanguageCode = code,
            Offline = offline,
            GetEnvironmentVariable = name => name == "LANG" ? "ja_JP.UTF-8" : null,
            ProbeNetwork = () => networkUp,
            ProductName = "Muskelweg",
        });
        Assert.Equal(language, device.Language);
        Assert.Equal(reachable, device.IsNetworkReachable);
        Assert.Equal("Muskelweg", device.ProductName);
        // Compared with IsDebugBuild rather than a constant, so the test holds in Debug and
        // Release builds alike.
        Assert.Equal(DesktopDevice.IsDebugBuild, device.IsDevelopmentBuild);
        Assert.NotEqual(RuntimePlatform.Headless, device.Platform);
    }

    [Fact]
    public void UnknownLanguageCodeIsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => DesktopDevice.Apply(new DeviceInfo(), new DesktopDeviceOptions { LanguageCode = "klingon" }));
        Assert.Contains("'klingon'", error.Message);
    }

    /// <summary>
    /// Both orders of wiring must give the same result: the shake handed to Apply, or attached to a
    /// device that was already set up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HapticsShakeTheDrawnCameraAndLogALine(bool attachedLater)
    {
        // The device is never handed the engine, yet its haptic line is expected in this engine's
        // log.
        var lines = new List<LogLine>();
        using var capture = engine.Log.Capture(lines);
        var device = new DeviceInfo();
        var shake = new HapticShake();
        if (attachedLater)
        {
            DesktopDevice.Apply(device, new DesktopDeviceOptions { ProbeNetwork = () => true });
            DesktopDevice.AttachShake(device, shake);
        }
        else
        {
            DesktopDevice.Apply(device, new DesktopDeviceOptions { ProbeNetwork = () => true }, shake);
        }

        device.PlayHaptic(HapticKind.HeavyImpact);
        Assert.Equal(new[] { HapticKind.HeavyImpact }, device.HapticsPlayed);
        Assert.Contains(lines, l => l.Message == "Haptic: HeavyImpact");

        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            shake.Tick();
            offsets.Add(shake.Offset.Length());
        }

        // The shake must move on each of the first 5 ticks, stay within 0.12 units (plus rounding
        // room) and be back at exactly zero by tick 30.
        Assert.True(offsets.Take(5).All(o => o > 0f));
        Assert.True(offsets.Max() <= 0.12f + 1e-5f);
        Assert.Equal(0f, offsets[^1]);
        Assert.False(shake.IsShaking);
    }

    [Theory]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)]
    [InlineData(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)]
    [InlineData(NetworkInterfaceType.Loopback, OperationalStatus.Up, false)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Down, false)]
    [InlineData(NetworkInterfaceType.Ethernet, OperationalStatus.Unknown, false)]
    public void OnlyAnInterfaceOtherThanLoopbackThatIsUpCounts(NetworkInterfaceType type, OperationalStatus status, bool reachable)
    {
        // A loopback that is up is in every list, so the row's own interface decides: Ethernet
        // that is down beside it still gives false. A status of Unknown does not count as up.
        var interfaces = new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (type, status) };
        Assert.Equal(reachable, NetworkProbe.AnyUsable(interfaces));
    }
}
