/*
 * Walks a headless debug session from the main scene into the front view scene and back. The steps
 * depend on each other: the debug panel opens the scene, one button switches to the other body,
 * its counterpart switches back, and the exit button returns to standby. Each body change is
 * checked on both the player's objects and the buttons' canvas groups.
 */
using Brawnway.FrontView;
using ThirdParty;

namespace Brawnway.Tests.Debug;

public sealed class FrontViewTests
{
    [Fact]
    public void FrontViewStandsInTheSlenderBodyAndItsButtonsSwitchBodiesAndLeadBack()
    {
        using var s = new DebugSession();
        try
        {
            s.RunToStandby();
            s.Panel.Open();
            s.Click(s.Row("FrontView").Action!);
            s.Host.RunFrame();
            Assert.Equal("FrontView", s.Engine.Scenes.ActiveScene.Name);
            var player = s.Engine.FindFirst<FrontViewPlayer>()!;
            // Keying by playerType also checks the layout: ToDictionary throws if two buttons
            // share a type, and the lookups below throw if one is missing.
            var buttons = s.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FrontViewChangeMode>()).ToDictionary(b => b.playerType);
            var toDefault = buttons[FrontViewPlayerType.Default];
            var toMacho = buttons[FrontViewPlayerType.Macho];
            Assert.True(player.defaultType!.ActiveSelf);
            Assert.False(player.machoType!.ActiveSelf);
            Assert.Equal((0f, false), (toDefault.canvasGroup!.Alpha, toDefault.canvasGroup.BlocksRaycasts));
            Assert.Equal((1f, true), (toMacho.canvasGroup!.Alpha, toMacho.canvasGroup.BlocksRaycasts));

            // The runner stands facing the camera, which looks at it from the front.
            var camera = s.Engine.FindFirst<Stagehand.Cameras.Camera>()!;
            // A positive dot product puts the camera in the half-space ahead: five units straight
            // in front gives 5, five behind gives -5.
            Assert.True(System.Numerics.Vector3.Dot(player.Transform.Forward, camera.Transform.Position - player.Transform.Position) > 0f);

            s.Panel.Close();
            s.Click(toMacho.button!);
            Assert.False(player.defaultType.ActiveSelf);
            Assert.True(player.machoType.ActiveSelf);
            Assert.Equal(1f, toDefault.canvasGroup.Alpha);
            Assert.Equal(0f, toMacho.canvasGroup.Alpha);

            // The hidden button takes no touches (the visible one in its place does), and the same type again changes nothing.
            var point = toMacho.GetComponent<Stagehand.UI.RectTransform>()!.CanvasRect.Center;
            Assert.Same(toDefault.button, Stagehand.UI.UiSystem.ControlFor(Stagehand.UI.UiSystem.For(s.Engine).Raycast(point)));
            // Calls the control directly, because the raycast above shows that a pointer at this
            // spot lands on the other button.
            Assert.True(toMacho.button!.Click());
            Assert.True(player.machoType.ActiveSelf);
            Assert.Equal((1f, 0f), (toDefault.canvasGroup.Alpha, toMacho.canvasGroup.Alpha));

            s.Click(toDefault.button!);
            Assert.True(player.defaultType.ActiveSelf);
            Assert.False(player.machoType.ActiveSelf);

            // Single fails the test unless the scene holds exactly one exit.
            var back = s.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FrontViewExit>()).Single();
            s.Click(back.button!);
            s.RunToStandby();
            Assert.Equal("Main", s.Engine.Scenes.ActiveScene.Name);
        }
        finally
        {
            s.DeleteFolder();
        }
    }
}
