/*
 * Checks capture mode, a stored switch that hides the objects listed by the scene's
 * DebugCaptureMode components. The first test plays the real game through a DebugSession: it
 * switches the mode on in a running scene, starts the scene again, lets the bot finish a level and
 * switches the mode off. The other two use a bare engine over a temporary folder, to pin the
 * stored value and the rule for the component's own object. The engine is made current before the
 * static Prefs and CaptureMode members are used.
 */
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Rendering;
using Stagehand.Storage;
using ThirdParty;

namespace Brawnway.Tests.Debug;

public sealed class CaptureModeTests
{
    [Fact]
    public void CaptureModeHidesTheHudAndClutterAtSceneStartAndRestoresThemInTheSameScene()
    {
        using var s = new DebugSession();
        try
        {
            s.RunToStandby();
            // Collected before the switch so that the same objects can be checked afterwards. The
            // NotEmpty check matters because Assert.All passes on an empty list.
            var props = Hidden(s.Engine);
            Assert.NotEmpty(props);
            Assert.All(props, p => Assert.True(p.ActiveSelf));

            DebugOptions.Current!.CaptureMode = true;
            Assert.All(props, p => Assert.False(p.ActiveSelf));
            // The objects are inactive by now, so their renderers are found only with
            // includeInactive.
            Assert.All(props.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)), r => Assert.False(r.Enabled));

            // A new start of "Main" (the next level, the debug panel's StartLevel) begins hidden.
            DebugOptions.Current.StartLevel();
            s.RunToStandby();
            // Collected again because the restarted scene has its own objects; the "Cone" check
            // also proves that the list is not empty.
            var again = Hidden(s.Engine);
            Assert.All(again, p => Assert.False(p.ActiveSelf));
            Assert.Contains(again, p => p.Name == "Cone");

            // The bot's run in capture mode goes on without faults (the hidden HUD still gets its calls).
            var bot = new Brawnway.App.Automation.AutoplayBot(s.Engine, s.Session.Monitor, Brawnway.App.Automation.NextButtonLocator.Find);
            s.Host.FeedInput = bot.Feed;
            Assert.True(s.Host.RunUntil(() => s.Session.Monitor.LevelsEnded > 0, 5000));
            Assert.DoesNotContain(s.Lines, l => l.Level == LogLevel.Error);

            DebugOptions.Current.CaptureMode = false;
            Assert.All(Hidden(s.Engine), p => Assert.True(p.ActiveSelf));
            Assert.All(Hidden(s.Engine).SelectMany(p => p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)), r => Assert.True(r.Enabled));
        }
        finally
        {
            s.DeleteFolder();
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void OnlyAStoredOneIsOn(int stored, bool on)
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Directory.CreateTempSubdirectory("brawnway-capture-").FullName });
        engine.MakeCurrent();
        // Written straight to the store to reach values the switch itself would not be given. Only
        // 1 means on, whereas the bools in Data take any non-zero number as true.
        Prefs.Store.SetInt(DebugCaptureMode.CaptureModeKey, stored);
        Assert.Equal(on, DebugCaptureMode.CaptureMode);
        Directory.Delete(engine.Options.DataFolder!, recursive: true);
    }

    [Fact]
    public void TheComponentsOwnObjectIsNeverHidden()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-capture-").FullName;
        // The block disposes the engine before its folder is deleted below.
        using (var engine = new Engine(new EngineOptions { DataFolder = folder, RethrowComponentExceptions = true }))
        {
            var host = new HeadlessHost(engine);
            engine.Scenes.Register("Scene", _ =>
            {
                var owner = new SceneObject("Owner");
                var prop = new SceneObject("Prop");
                // The owner lists itself next to an ordinary prop, so one frame shows both
                // outcomes.
                owner.AddComponent<DebugCaptureMode>(c => c.disableObjects = new List<SceneObject> { owner, prop });
            });
            engine.MakeCurrent();
            // Set before the scene loads, so the hiding has to come from the scene's start and not
            // from a change of the switch.
            DebugCaptureMode.CaptureMode = true;
            engine.Scenes.LoadNow("Scene");
            host.RunFrame();
            Assert.True(engine.Scenes.ActiveScene.Roots.Single(r => r.Name == "Owner").ActiveSelf);
            Assert.False(engine.Scenes.ActiveScene.Roots.Single(r => r.Name == "Prop").ActiveSelf);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Every object the scene's capture-mode switches list.</summary>
    private static List<SceneObject> Hidden(Engine engine)
    {
        // Objects listed by two components would appear twice, which the checks on this list
        // tolerate.
        engine.MakeCurrent();
        return engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DebugCaptureMode>(includeInactive: true)).SelectMany(c => c.disableObjects).ToList();
    }
}
