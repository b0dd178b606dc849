/*
 * Plays the game frame by frame through the engine's input and checks the run's status, the
 * runner, the menus and the stored settings. Each test builds its own TutorialGame, brings it to
 * standby or into a run, and then feeds pointer, key or wheel input. The helpers at the end feed
 * one input state and then run a frame, so the number of calls is the length of a gesture and no
 * wall clock is involved. The order matters: input is fed before the frame that is to see it, and
 * a new stroke begins with a release or a measured rest.
 */
using System.Numerics;
using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Input;
using Stagehand.UI;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// The real loading and main scenes played through the engine's input as a person at a desktop plays: clicks on the
/// UI, a still pointer, the start of the run, flicks of a mouse's length, keys and the wheel, and the pause.
/// </summary>
public sealed class DesktopControlsTests
{
    private const string Straight = TutorialGame.StraightStage;

    [Fact]
    public void TheRunnerStaysInTheMiddleOfTheViewThroughTheStart()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var worst = 0f;
        var frames = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            // The held pointer starts the run, so the 120 frames cover standby, the start and the
            // first part of the run.
            Hold(game, TutorialGame.Rest);
            var (x, y) = RunnerOnScreen(game);
            frames.Add($"{i}: {x:0.00},{y:0.00}");
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(x - 0.5f), MathF.Abs(y - 0.5f)));
        }

        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
        // An offset of 0.4 from the centre allows shares from 0.1 to 0.9: x = 0.85 is 0.35 off and
        // passes, x = 0.95 is 0.45 off and fails. The message lists each frame, to show where the
        // runner drifted.
        Assert.True(worst <= 0.4f, "the runner left the middle 80% of the view: " + string.Join("; ", frames));
    }

    [Fact]
    public void AStillPointerNeverSteersThroughTheStartBlend()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            Hold(game, TutorialGame.Rest);
            // Keeps the largest offset of any frame, so a swerve that comes back to the middle
            // before the last frame still fails.
            widest = MathF.Max(widest, MathF.Abs(game.Runner.Transform.LocalPosition.X));
        }

        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
        Assert.True(widest < 0.01f, $"the runner swerved to x = {widest}");
    }

    [Theory]
    [InlineData("OptionButton")]
    [InlineData("CloseButton")]
    [InlineData("PrivacyButton")]
    public void AClickOnAControlNeverStartsTheRun(string control)
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        // The close and privacy buttons belong to the options menu, which has to be opened first;
        // the option button is clicked with the menu closed.
        if (control != "OptionButton")
        {
            Click(game, Center(game, "OptionButton"), 6);
            Assert.True(game.Engine.FindFirst<OptionMenu>()!.IsShow);
        }

        // A click held about 100 ms (six frames), the pointer still.
        Click(game, Center(game, control), 6);
        // Half a second at 60 frames a second, so that a start set off late by the click would
        // show as well.
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);
    }

    [Fact]
    public void AQuickMouseFlickOfATenthOfTheWindowCounts()
    {
        // 100 px of a 960 px window is a tenth of the canvas's 1,920 units: 192 units, moved in 150 ms (9 frames).
        using var game = new TutorialGame(Straight);
        game.Run();
        game.Host.RunFrames(60);
        // Lifting and pressing again starts a fresh press at the rest point, so the stroke is
        // measured from there and not from the press that started the run.
        Release(game, TutorialGame.Rest);
        Hold(game, TutorialGame.Rest);
        for (var i = 1; i <= 9; i++)
        {
            // Steps of about 21.3 units: frame 3 is at 64 and frame 9 at the full 192.
            Hold(game, TutorialGame.Rest + new Vector2(0f, 192f * i / 9f));
        }

        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
    }

    [Fact]
    public void FlicksCountAnywhereInOneHeldPress()
    {
        // The hint says hold and move, so a player at a mouse keeps the button down for the whole run: a flick up, a rest
        // past the cooldown, a flick back down to where the press began, a second of steering and a flick up again each
        // count, every one a quick stroke of a tenth of the window (192 units in 9 frames) from wherever the pointer is.
        using var game = new TutorialGame(Straight);
        game.Run();
        game.Host.RunFrames(60);
        Release(game, TutorialGame.Rest);
        Hold(game, TutorialGame.Rest);
        // The pointer's position carries over from one stroke or rest to the next, which keeps the
        // whole test a single press without a jump.
        var at = TutorialGame.Rest;
        void Stroke(Vector2 by, int frames)
        {
            // The start is kept apart from the moving position, so each step is a share of the
            // whole stroke: 300 units in 12 frames moves 25 a frame and ends exactly 300 from the
            // start.
            var from = at;
            for (var i = 1; i <= frames; i++)
            {
                at = from + (by * i / frames);
                Hold(game, at);
            }
        }

        var trail = game.Engine.FindFirst<GestureTrail>()!;
        Stroke(new Vector2(0f, 300f), 12);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        Assert.False(trail.IsNotYetShown);

        // Straight back down, inside the change's cooldown: refused, and the player is told so.
        Stroke(new Vector2(0f, -300f), 12);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        Assert.True(trail.IsNotYetShown);

        // A refused stroke is spent: after a rest, a stroke back up is measured from where it begins, not from the top
        // of the refused one (which would read it as a flick down).
        void Rest()
        {
            for (var i = 0; i < 60; i++)
            {
                Hold(game, at);
            }
        }

        Rest();
        // The refused stroke ended back at the rest point, so this one runs from 0 to 192.
        // Measured from the old top at 300 it would end 108 below it and could switch the body
        // back.
        Stroke(new Vector2(0f, 192f), 9);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        // Another 60 frames at rest, so the next stroke is measured from the height the pointer
        // has now.
        for (var i = 0; i < 60; i++)
        {
            Hold(game, at);
        }

        Stroke(new Vector2(0f, -192f), 9);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
        // Steering moves 5 units a frame with no vertical part, so it must not count as a flick.
        // The two strokes also put 60 frames between the last change and the next flick.
        Stroke(new Vector2(-150f, 0f), 30);
        Stroke(new Vector2(150f, 0f), 30);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
        Stroke(new Vector2(0f, 192f), 9);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
    }

    [Fact]
    public void AFlickBeforeTheCooldownEndsShowsNotYetAndChangesNothing()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        game.Host.RunFrames(60);
        var trail = game.Engine.FindFirst<GestureTrail>()!;
        // Flick lifts the pointer at its end, so here the two flicks are separate presses, unlike
        // the strokes of one held press.
        Flick(game, up: true);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        Assert.False(trail.IsNotYetShown);

        // At once the other way: the change's cooldown still runs.
        Flick(game, up: false);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        Assert.True(trail.IsNotYetShown);
    }

    [Fact]
    public void AHeldPointerDrawsATrail()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        var trail = game.Engine.FindFirst<GestureTrail>()!;
        for (var i = 0; i < 8; i++)
        {
            // The pointer goes from 0 to 140 units in steps of 20; the still point below is the
            // same 140, so holding there adds no movement.
            Hold(game, TutorialGame.Rest + new Vector2(20f * i, 0f));
        }

        Assert.True(trail.ShownDots >= 5, $"{trail.ShownDots} dots");

        // Held still, as a player runs straight, the trail draws in: nothing stays over the runner.
        var still = TutorialGame.Rest + new Vector2(140f, 0f);
        for (var i = 0; i < 30; i++)
        {
            Hold(game, still);
        }

        Assert.Equal(0, trail.ShownDots);
        // The lift is fed at the rest point, 140 units from the last held position; that jump must
        // not draw dots either.
        Release(game, TutorialGame.Rest);
        game.Host.RunFrames(30);
        Assert.Equal(0, trail.ShownDots);
    }

    [Theory]
    [InlineData("Up", "Down")]
    [InlineData("W", "S")]
    [InlineData("PadY", "PadA")]
    public void KeysSwitchTheBody(string machoKey, string slenderKey)
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        // With the pointer up, the switch can come only from the key.
        Release(game, TutorialGame.Rest);
        game.Host.RunFrames(60);
        Key(game, machoKey);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        // Waits out the cooldown of the first change; a switch back straight away would be
        // refused, as the flick tests show.
        game.Host.RunFrames(60);
        Key(game, slenderKey);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
    }

    [Fact]
    public void TheWheelSwitchesTheBody()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        Release(game, TutorialGame.Rest);
        game.Host.RunFrames(60);
        // A positive turn gives the macho body and a negative one the default body. The pointer is
        // up, so the wheel alone makes the change.
        game.Engine.Input.FeedWheel(1f);
        game.Host.RunFrames(2);
        Assert.Equal(PlayerStatusType.Macho, game.Model.playerStatus);
        game.Host.RunFrames(60);
        game.Engine.Input.FeedWheel(-1f);
        game.Host.RunFrames(2);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
    }

    [Fact]
    public void AHeldSteeringKeyStartsTheRunAndSteersAsFastAsADragEasingIn()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var runner = game.Runner;
        var speeds = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // A held key has to be fed again before each frame. The single frame run without it
            // further down therefore counts as letting go.
            game.Engine.Input.FeedKeyHeld("Right");
            game.Host.RunFrame();
            speeds.Add(runner.moveDirection.X);
        }

        Assert.Equal(GameStatus.Running, game.Model.gameStatus);
        Assert.True(runner.Transform.LocalPosition.X > 0.5f, $"x = {runner.Transform.LocalPosition.X}");
        // Compares the 4th frame with the 16th, so a speed that jumped to its top at once would
        // fail; the 20th must have reached the top.
        Assert.True(speeds[3] < speeds[15], "the speed eases in");
        Assert.Equal(runner.KeySteerTopSpeed, speeds[^1], 3);
        // Ties the keys' top speed to the runner's own speedX and maxX, so changing either moves
        // the expected value with it.
        Assert.Equal(runner.speedX * runner.maxX, runner.KeySteerTopSpeed, 3);

        // Letting go stops the sideways motion, as lifting a finger does.
        game.Host.RunFrame();
        Assert.Equal(0f, runner.moveDirection.X);
    }

    [Fact]
    public void PauseHoldsGameTimeWhateverTheTimeScaleSays()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        game.Host.RunFrames(20);
        var pause = game.Engine.FindFirst<PauseMenu>()!;
        Key(game, "P");
        Assert.True(pause.IsPaused);
        // Taken after the pause has begun and compared without a tolerance later, since neither
        // the runner nor game time may move at all.
        var z = game.Runner.Transform.Position.Z;
        var now = game.Engine.Time.Now;

        // Something that slows time and sets it back (a hit's freeze) does not end the pause.
        game.Engine.Time.TimeScale = 0.2f;
        game.Host.RunFrames(10);
        game.Engine.Time.TimeScale = 1f;
        game.Host.RunFrames(50);
        Assert.Equal(z, game.Runner.Transform.Position.Z);
        Assert.Equal(now, game.Engine.Time.Now);

        // A press on the overlay does not reach the run; P goes on.
        Click(game, TutorialGame.Rest, 3);
        Assert.Equal(z, game.Runner.Transform.Position.Z);
        Key(game, "P");
        Assert.False(pause.IsPaused);
        game.Host.RunFrames(10);
        Assert.True(game.Runner.Transform.Position.Z > z);
    }

    [Fact]
    public void LosingFocusPausesAndEnterResumes()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        // The pause is checked before any frame has run, so it must take effect within the
        // notification itself.
        game.Engine.NotifyFocus(false);
        var pause = game.Engine.FindFirst<PauseMenu>()!;
        Assert.True(pause.IsPaused);
        // Getting the focus back must not resume the run on its own; that takes a press.
        game.Engine.NotifyFocus(true);
        game.Host.RunFrame();
        Assert.True(pause.IsPaused);
        Key(game, "Enter");
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TheTutorialHintNamesTheKeysAfterAKeyAndTheSwipeAfterADrag()
    {
        using var game = new TutorialGame(Straight);
        game.Run();
        var view = game.Engine.FindFirst<TutorialView>()!;
        // The hint is shown again after each change of input, because the text is compared for the
        // input used just before the call.
        view.MachoShow();
        Assert.Equal(view.machoText, view.tutorialText!.Text);
        Key(game, "Left");
        view.MachoShow();
        Assert.Equal(view.machoKeyText, view.tutorialText.Text);
        Assert.False(view.hand!.SceneObject.ActiveSelf);
        // A fresh pointer press after the key brings back the swipe wording and the hand.
        Release(game, TutorialGame.Rest);
        Hold(game, TutorialGame.Rest);
        view.DefaultShow();
        Assert.Equal(view.defaultText, view.tutorialText.Text);
        Assert.True(view.hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheVibrationSwitchHidesWhereNothingCanVibrateAndKeepsItsValue()
    {
        var canVibrate = false;
        // The lambda reads the local variable at each call, so setting it later in the test acts
        // like a gamepad being plugged in.
        using var game = new TutorialGame(Straight, e => e.Device.CanVibrate = () => canVibrate);
        WaitForStandby(game);
        var menu = game.Engine.FindFirst<OptionMenu>()!;
        // Switched off before the switch is hidden, so that the checks at the end can tell a kept
        // value from one that was reset.
        menu.toggleVibration!.IsOn = false;
        Key(game, "Escape");
        Assert.True(menu.IsShow);
        Assert.False(menu.toggleVibration.SceneObject.ActiveSelf);

        // The reduce-motion switch takes the hidden row, so the list has no hole; it goes back when the switch shows.
        var row = menu.toggleVibration.GetComponent<RectTransform>()!.AnchoredPosition;
        var motion = menu.toggleReduceMotion!.GetComponent<RectTransform>()!;
        // The row is a copied vector, so it still holds the vibration switch's place when the menu
        // opens again and the two positions are compared.
        Assert.Equal(row, motion.AnchoredPosition);
        Key(game, "Escape");

        // A gamepad comes: the switch shows the next time the menu opens, with the value kept.
        canVibrate = true;
        Key(game, "PadStart");
        Assert.True(menu.IsShow);
        Assert.True(menu.toggleVibration.SceneObject.ActiveSelf);
        // A smaller Y is lower on the canvas, so the switch has to sit strictly below the row it
        // had borrowed.
        Assert.True(motion.AnchoredPosition.Y < row.Y, "the reduce-motion switch is back below the vibration switch");
        Assert.False(menu.toggleVibration.IsOn);
        Assert.False(HyperCasualTemplate.Data.IsVibrationOn);
    }

    [Fact]
    public void AVolumeSliderDraggedIsStoredAndSetsItsSourcesLevel()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        Click(game, Center(game, "OptionButton"), 6);
        var menu = game.Engine.FindFirst<OptionMenu>()!;
        var slider = menu.sliderMusic!;
        var track = slider.GetComponent<RectTransform>()!.CanvasRect;

        // Pressed at the right end and dragged to a quarter of the way along.
        var y = track.Center.Y;
        // Pressed 2 units inside the right edge, so that the press lands on the track.
        Hold(game, new Vector2(track.XMax - 2f, y));
        for (var i = 1; i <= 6; i++)
        {
            // Moves in six equal parts from the right end to a quarter of the track. For a track
            // from 0 to 400 the target is 100, the distance 300, and the pointer goes 350, 300 and
            // so on down to 100.
            Hold(game, new Vector2(track.XMax - ((track.XMax - (track.X + (track.Width * 0.25f))) * i / 6f), y));
        }

        Release(game, new Vector2(track.X + (track.Width * 0.25f), y));
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, HyperCasualTemplate.Data.MusicVolume, 2);
        // The effects channel has to stay at full level, which shows that the slider acts on the
        // music alone.
        Assert.Equal(1f, HyperCasualTemplate.Data.EffectsVolume);
        Assert.Equal(0.25f, FindSource(game, SoundChannel.Music).Gain, 2);
        Assert.Equal(1f, FindSource(game, SoundChannel.Effects).Gain);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
    }

    [Fact]
    public void ReduceMotionStopsTheCameraShakeAndTheScreenEffect()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        // The setting is changed while the scene runs, so the shake and the effect must follow its
        // current value and not one read at the start.
        HyperCasualTemplate.Data.IsReduceMotionOn = true;
        var shake = CameraShake.Main!;
        shake.Play(0.5f, 1f);
        game.Host.RunFrame();
        Assert.False(shake.IsShaking);
        var controller = game.Engine.FindFirst<CameraController>()!;
        controller.SetCameraEffect(true, 1f);
        var pass = Camera.Main!.GetComponent<Stagehand.Rendering.PostProcessEffect>()!;
        Assert.False(pass.Enabled);

        HyperCasualTemplate.Data.IsReduceMotionOn = false;
        // The effect is switched off first, so that the call after it turns it on afresh with the
        // setting cleared.
        controller.SetCameraEffect(false, 1f);
        controller.SetCameraEffect(true, 1f);
        Assert.True(pass.Enabled);
        shake.Play(0.5f, 1f);
        game.Host.RunFrame();
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void EnterPressesRetryOnlyOnceItIsUsable()
    {
        // The punch wall at 20 comes long before the goal at 90. The test never switches the body,
        // so the runner fails there and the result view with its retry button comes up.
        using var game = new TutorialGame("""
            {
              "name": "Wall", "fallingHeight": -4,
              "track": [ { "start": 0, "end": 120, "width": 10 } ],
              "elements": [
                { "type": "punchWall", "z": 20 },
                { "type": "goal", "z": 90, "length": 25, "finish": "endLine" }
              ]
            }
            """);
        game.Run();
        // 1,200 frames, 20 seconds at 60 frames a second, is the limit for reaching the wall.
        Assert.True(game.Host.RunUntil(() => game.Model.gameStatus == GameStatus.LevelFailed, 60 * 20), "no failure");
        var retry = game.Engine.FindFirst<ResultView>()!.failure.NextButton!;
        var look = retry.GetComponent<Content.Ui.ReadyLook>()!;
        game.Host.RunFrame();
        Assert.False(look.IsReady);
        Assert.Equal(Content.Ui.ReadyLook.WaitingAlpha, retry.GetComponent<CanvasGroup>()!.Alpha);
        var loads = 0;
        // Counting starts only now, so the scenes activated on the way into the run are left out
        // and any count comes from the retry.
        game.Engine.Scenes.SceneActivated += _ => loads++;
        Key(game, "Enter");
        // Gives a press that was wrongly accepted a few frames to activate a scene before the
        // count is checked.
        game.Host.RunFrames(3);
        Assert.Equal(0, loads);

        Assert.True(game.Host.RunUntil(() => look.IsReady, 300), "retry never became usable");
        game.Host.RunFrame();
        Assert.Equal(1f, retry.GetComponent<CanvasGroup>()!.Alpha);
        Key(game, "Space");
        // The press is recognised by the scene it activates, which may take some frames, hence a
        // limit and not a single check.
        Assert.True(game.Host.RunUntil(() => loads > 0, 30), "retry was not pressed");
    }

    /// <summary>
    /// Walks the loaded scenes for the first ToggleSound of the channel and returns its source. It
    /// throws when there is none, so a missing source fails with its channel named.
    /// </summary>
    internal static Stagehand.Audio.AudioSource FindSource(TutorialGame game, SoundChannel channel)
    {
        foreach (var scene in game.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var toggle in root.GetComponentsInChildren<ToggleSound>())
                {
                    if (toggle.channel == channel)
                    {
                        return toggle.audioSource!;
                    }
                }
            }
        }

        throw new InvalidOperationException($"no {channel} source");
    }

    internal static void Key(TutorialGame game, string key)
    {
        game.Engine.Input.FeedKey(key);
        game.Host.RunFrame();
    }

    /// <summary>
    /// Lifts first so that the stroke is a new press. The press lands at the rest point (i = 0) and
    /// then moves 100 units a frame to 400 up or down, five held frames in all.
    /// </summary>
    internal static void Flick(TutorialGame game, bool up)
    {
        Release(game, TutorialGame.Rest);
        for (var i = 0; i <= 4; i++)
        {
            Hold(game, TutorialGame.Rest + new Vector2(0f, (up ? 400f : -400f) * i / 4f));
        }

        Release(game, TutorialGame.Rest);
    }

    /// <summary>
    /// Feeds the pointer as up and runs the frame that sees it; without that frame a following Hold
    /// would replace the lift and the old press would go on.
    /// </summary>
    internal static void Release(TutorialGame game, Vector2 at)
    {
        game.Engine.Input.Feed(new PointerState(false, at));
        game.Host.RunFrame();
    }

    internal static void WaitForStandby(TutorialGame game)
    {
        // The status alone is not enough: the stage must be there too. The 5 frames after it let
        // the scene settle before input is fed.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindFirst<GameModel>() is { gameStatus: GameStatus.Standby } && game.Engine.FindFirst<Content.Stages.StageInfo>() is not null, 600), "no standby");
        game.Host.RunFrames(5);
    }

    /// <summary>The runner's middle on screen as shares of the view's width and height (0.5, 0.5 is the centre).</summary>
    internal static (float X, float Y) RunnerOnScreen(TutorialGame game)
    {
        var camera = Camera.Main!;
        // Aims 1 unit above the runner's position, for the middle of the body. Dividing by the
        // screen size makes the result independent of the window: 480 of 960 across is 0.5.
        var point = camera.WorldToScreenPoint(game.Runner.Transform.Position + new Vector3(0f, 1f, 0f));
        var size = camera.ScreenSize;
        return (point.X / size.X, point.Y / size.Y);
    }

    /// <summary>The centre of the UI node <paramref name="name"/> (under the options menu for its own buttons), in canvas units.</summary>
    internal static Vector2 Center(TutorialGame game, string name)
    {
        // For these three names only a node under the options menu counts, so one with the same
        // name elsewhere is passed over. For other names the first match in scene order is taken.
        var within = name is "CloseButton" or "PrivacyButton" or "TermsButton" ? "OptionMenu" : null;
        foreach (var scene in game.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var rect in root.GetComponentsInChildren<RectTransform>())
                {
                    if (rect.SceneObject.Name == name && (within is null || Under(rect.SceneObject, within)))
                    {
                        return rect.CanvasRect.Center;
                    }
                }
            }
        }

        throw new InvalidOperationException($"no UI node '{name}'");
    }

    private static bool Under(SceneObject node, string name)
    {
        // Starts at the parent, so a node that itself bears the name does not count as being under
        // it.
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Holds for the given number of frames and lifts at the same point in one more, so 6 held
    /// frames take 7 in all and the pointer never moves.
    /// </summary>
    internal static void Click(TutorialGame game, Vector2 at, int heldFrames)
    {
        for (var i = 0; i < heldFrames; i++)
        {
            Hold(game, at);
        }

        game.Engine.Input.Feed(new PointerState(false, at));
        game.Host.RunFrame();
    }

    /// <summary>
    /// One frame with the pointer down. Calls in a row make one continuous press, and a different
    /// point in the next call is a drag.
    /// </summary>
    internal static void Hold(TutorialGame game, Vector2 at)
    {
        game.Engine.Input.Feed(new PointerState(true, at));
        game.Host.RunFrame();
    }
}
