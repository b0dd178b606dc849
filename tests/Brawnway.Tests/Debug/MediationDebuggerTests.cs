/*
 * Opens the mediation debugger from the debug panel with an ad network that never fills, checks
 * the rows it reports, then closes it by pointer. Standby is checked after closing, so a press
 * that started the run would fail the test.
 */
using Stagehand.Services;
using ThirdParty;

namespace Brawnway.Tests.Debug;

public sealed class MediationDebuggerTests
{
    [Fact]
    public void TheDebugOptionOpensAnOverlayWithTheNetworksStateAndItsCloseButtonClosesIt()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-mediation-").FullName;
        // Written before the session is constructed, since the constructor already starts the
        // program on this folder. A fill rate of 0 yields the NoFill failures expected below.
        File.WriteAllText(Path.Combine(folder, "services.json"), """{ "ads": { "fillRate": 0 } }""");
        using var s = new DebugSession(folder);
        try
        {
            s.RunToStandby();
            var debugger = s.Engine.FindFirst<MediationDebugger>()!;
            Assert.False(debugger.IsShown);
            s.Panel.Open();
            s.Click(s.Row("MediationDebugger").Action!);
            s.Panel.Close();
            // The network answers its initialisation and first loads a moment later; the overlay follows.
            s.Host.RunFrames(120);
            Assert.True(debugger.IsShown);
            Assert.Equal("Initialised", debugger.Value("SDK"));
            Assert.Equal("0 %", debugger.Value("Fill rate"));
            Assert.Equal("On", debugger.Value("Banner"));
            Assert.Equal("LoadFailed", debugger.Value("Interstitial state"));
            // Only a non-zero count is asserted, so the exact number of retries within the wait
            // does not matter.
            Assert.NotEqual("0", debugger.Value("Interstitial retry"));
            Assert.Equal("load: NoFill", debugger.Value("Rewarded failure"));

            s.SlowClick(debugger.closeButton!);
            Assert.Equal(GameStatus.Standby, s.Engine.FindFirst<GameModel>()!.gameStatus);
            Assert.False(ServiceHub.For(s.Engine).Ads.IsMediationDebuggerShown);
            s.Host.RunFrame();
            Assert.False(debugger.IsShown);
        }
        finally
        {
            s.DeleteFolder();
        }
    }
}
