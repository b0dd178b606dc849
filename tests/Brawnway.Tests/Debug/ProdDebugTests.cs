/*
 * Checks the in-game debug panel that a remote setting switches on, in sessions started without
 * --debug. One test covers the cases that must leave it hidden and empty; the other opens its list
 * of settings, compares keys, values and layout, and closes it again. Both feed parameters through
 * DebugSession, which writes them to the data folder before the program starts.
 */
using Stagehand.Services;
using Stagehand.Services.Ads;
using ThirdParty;

namespace Brawnway.Tests.Debug;

public sealed class ProdDebugTests
{
    /// <summary>
    /// A fragment without braces, because DebugSession splices it between the braces of
    /// "parameters". PlayerSpeed and AdInterval reappear in the listed rows, which shows that the
    /// list reads fetched values.
    /// </summary>
    private const string SwitchedOn = "\"EnableProdDebug\": \"true\", \"PlayerSpeed\": \"14.5\", \"AdInterval\": \"20\"";

    /// <summary>
    /// Three ways to stay hidden: the server says false, no template is written at all (null), or
    /// the switch is on but --offline is passed.
    /// </summary>
    [Theory]
    [InlineData("\"EnableProdDebug\": \"false\"", false)]
    [InlineData(null, false)]
    [InlineData(SwitchedOn, true, "--offline")]
    public void ThePanelStaysHiddenUnlessTheFetchedSwitchIsOn(string? remote, bool offline, params string[] extra)
    {
        using var s = new DebugSession(debug: false, remoteValues: remote, extra: offline ? extra : Array.Empty<string>());
        try
        {
            s.RunToStandby();
            // Thirty more frames give a late answer the chance to show the panel wrongly.
            s.Host.RunFrames(30);
            var panel = s.Engine.FindFirst<EnableProdDebug>()!;
            Assert.False(panel.IsShown);
            Assert.Equal(0f, panel.rootCanvasGroup!.Alpha);
            Assert.False(panel.rootCanvasGroup.BlocksRaycasts);
            Assert.Empty(panel.Items);
        }
        finally
        {
            s.DeleteFolder();
        }
    }

    [Fact]
    public void WithTheSwitchOnFromTheServerThePanelShowsAndListsElevenSettingsInOrder()
    {
        using var s = new DebugSession(debug: false, remoteValues: SwitchedOn);
        try
        {
            s.RunToStandby();
            var panel = s.Engine.FindFirst<EnableProdDebug>()!;
            Assert.True(panel.IsShown);
            Assert.Equal(1f, panel.rootCanvasGroup!.Alpha);
            Assert.Equal(0f, panel.remoteConfigListCanvasGroup!.Alpha);

            s.SlowClick(panel.openCheckRemoteConfigButton!);
            Assert.Equal(1f, panel.remoteConfigListCanvasGroup.Alpha);
            Assert.True(panel.remoteConfigListCanvasGroup.BlocksRaycasts);
            var rows = panel.Items.Select(i => (i.key!.Text, i.value!.Text)).ToArray();
            // The tuples compare in order, so a moved row fails as well as a wrong value. The
            // switch was sent as the string "true" and is listed as "True".
            Assert.Equal(
                new[]
                {
                    ("AdInterval", "20"), ("ShowAppReviewMission", "3"), ("NotificationTime", "19:00"), ("is_gdpr_countries", "False"),
                    ("LevelTableId", "0"), ("PlayerSpeed", "14.5"), ("PlayerSideSpeed", "10"), ("PunchSpeed", "2"), ("ChangeInterval", "0.5"),
                    ("DefaultSkinNo", "1"), ("EnableProdDebug", "True"),
                },
                rows);

            // The rows stand one under the other inside the list, in that order.
            var tops = panel.Items.Select(i => i.GetComponent<Stagehand.UI.RectTransform>()!.CanvasRect.Center.Y).ToArray();
            // Y grows upwards on the canvas, so top to bottom means descending centres: 300, 200,
            // 100 passes, 300, 100, 200 does not.
            Assert.Equal(tops.OrderByDescending(y => y), tops);

            s.SlowClick(panel.closeCheckRemoteConfigButton!);
            Assert.Equal(0f, panel.remoteConfigListCanvasGroup.Alpha);

            // Taps on the panel never reached the game: it still stands by, and its touches come back.
            s.Host.RunFrames(3);
            Assert.Equal(GameStatus.Standby, s.Engine.FindFirst<GameModel>()!.gameStatus);
            Assert.True(s.Engine.FindFirst<HyperCasualTemplate.TouchEvent>()!.Enabled);

            s.Click(panel.mediationDebuggerButton!);
            Assert.True(ServiceHub.For(s.Engine).Ads.IsMediationDebuggerShown);
        }
        finally
        {
            s.DeleteFolder();
        }
    }
}
