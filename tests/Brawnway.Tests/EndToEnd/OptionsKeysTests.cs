using System.Numerics;
using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.Input;
using Stagehand.UI;
using static Brawnway.Tests.EndToEnd.DesktopControlsTests;

namespace Brawnway.Tests.EndToEnd;

using Data = HyperCasualTemplate.Data;

/// <summary>
/// The options card played by keys and a gamepad through the engine's input, on the real loading and main scenes: the
/// focus walks the card, steps the volumes and flips the switches, and nothing reaches the run behind it.
/// </summary>
public sealed class OptionsKeysTests
{
    private const string Straight = TutorialGame.StraightStage;

    [Theory]
    [InlineData("Down", "Left")]
    [InlineData("S", "A")]
    [InlineData("PadDown", "PadLeft")]
    public void KeysReachTheMusicSliderAndLowerWhatTheMixerPlaysAt(string down, string lower)
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var (menu, focus) = Open(game, OptionMenu.ToggleKey);
        Assert.Same(menu.toggleSound, focus.Focused);

        Key(game, down);
        Assert.Same(menu.sliderMusic, focus.Focused);
        for (var i = 0; i < 3; i++)
        {
            Key(game, lower);
        }

        Assert.Equal(0.7f, menu.sliderMusic!.Value, 3);
        Assert.Equal(0.7f, Data.MusicVolume, 3);
        Assert.Equal(0.7f, FindSource(game, SoundChannel.Music).Gain, 3);
        Assert.Equal(1f, Data.EffectsVolume);
        Assert.Equal(1f, FindSource(game, SoundChannel.Effects).Gain);

        // The ring frames the whole music row, over the controls, and the card keeps its layout.
        var ring = focus.Ring!;
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        var row = menu.sliderMusic.SceneObject.Parent!.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(ring.CanvasRect.X < row.X && ring.CanvasRect.XMax > row.XMax && ring.CanvasRect.Y < row.Y && ring.CanvasRect.YMax > row.YMax, $"ring {ring.CanvasRect} row {row}");
        Assert.Equal(new Vector2(0f, 490f), menu.sliderMusic.SceneObject.Parent!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(menu.IsShow);
    }

    [Fact]
    public void AHeldKeyStepsOnceThenRepeatsSteadily()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var (menu, _) = Open(game, OptionMenu.ToggleKey);
        Key(game, "Down");
        var slider = menu.sliderMusic!;

        // Pressed and held two seconds (the host feeds a press and then holds): one step at once, a pause, then a steady
        // run of steps down to nothing.
        var values = new List<float>();
        game.Engine.Input.FeedKey("Left");
        for (var frame = 0; frame < 120; frame++)
        {
            game.Engine.Input.FeedKeyHeld("Left");
            game.Host.RunFrame();
            values.Add(slider.Value);
        }

        Assert.Equal(0.9f, values[0], 3);
        Assert.Equal(0.9f, values[20], 3);
        var stepFrames = Enumerable.Range(1, values.Count - 1).Where(i => values[i] < values[i - 1] - 1e-4f).ToList();
        Assert.True(stepFrames.Count >= 6, $"steps at frames {string.Join(",", stepFrames)}");
        var gaps = stepFrames.Zip(stepFrames.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Max() - gaps.Min() <= 1, $"uneven repeats: {string.Join(",", gaps)}");
        Assert.InRange(gaps.Average(), 5, 12);
        Assert.Equal(0f, values[^1]);
    }

    [Theory]
    [InlineData("Enter", 0, false, "sound")]
    [InlineData("Space", 0, false, "sound")]
    [InlineData("PadA", 0, false, "sound")]
    [InlineData("Right", 0, false, "sound")]
    [InlineData("Enter", 3, false, "motion")]
    [InlineData("PadLeft", 3, false, "motion")]
    [InlineData("Enter", 3, true, "vibration")]
    [InlineData("Space", 4, true, "motion")]
    public void AFocusedSwitchFlipsAndTheCardStaysOpen(string key, int downs, bool canVibrate, string which)
    {
        // Without a gamepad there is no vibration switch, and reduce motion is the fourth control.
        using var game = new TutorialGame(Straight, e => e.Device.CanVibrate = () => canVibrate);
        WaitForStandby(game);
        var (menu, focus) = Open(game, "PadStart");
        for (var i = 0; i < downs; i++)
        {
            Key(game, "PadDown");
        }

        var toggle = which switch { "sound" => menu.toggleSound!, "vibration" => menu.toggleVibration!, _ => menu.toggleReduceMotion! };
        Assert.Same(toggle, focus.Focused);
        var was = toggle.IsOn;
        Key(game, key);
        Assert.Equal(!was, toggle.IsOn);
        Assert.Equal(!was, which switch { "sound" => Data.IsSoundOn, "vibration" => Data.IsVibrationOn, _ => Data.IsReduceMotionOn });
        Assert.True(menu.IsShow);
    }

    [Fact]
    public void UpWrapsToCloseAndEnterThereClosesTheCard()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var (menu, focus) = Open(game, OptionMenu.ToggleKey);
        Key(game, "Up");
        Assert.Same(menu.buttonClose, focus.Focused);
        Key(game, "Enter");
        Assert.False(menu.IsShow);
        game.Host.RunFrame();
        Assert.False(focus.Ring!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    [InlineData("PadStart")]
    public void CloseKeysCloseTheCardWhereverTheFocusIs(string key)
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var (menu, _) = Open(game, OptionMenu.ToggleKey);
        Key(game, "Down");
        Key(game, key);
        Assert.False(menu.IsShow);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
    }

    [Fact]
    public void KeysOnTheOpenCardNeverStartSteerOrSwitchTheRun()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);
        var (menu, _) = Open(game, OptionMenu.ToggleKey);

        // Every move key held in turn, and the stick both ways, at standby: the run does not start.
        game.HoldEveryMoveKey();

        Key(game, OptionMenu.ToggleKey);
        Assert.False(menu.IsShow);
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);

        // In a run: the body keys on the open card change nothing once it closes.
        game.Run();
        Release(game, TutorialGame.Rest);
        game.Host.RunFrames(60);
        var x = game.Runner.Transform.LocalPosition.X;
        Open(game, OptionMenu.ToggleKey);
        foreach (var key in new[] { "Up", "W", "PadY", "Right", "PadRight" })
        {
            Key(game, key);
        }

        Key(game, OptionMenu.ToggleKey);
        game.Host.RunFrames(10);
        Assert.Equal(PlayerStatusType.Default, game.Model.playerStatus);
        Assert.Equal(x, game.Runner.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void TheMouseHidesTheRingAndAKeyBringsItBack()
    {
        using var game = new TutorialGame(Straight);
        WaitForStandby(game);

        // Opened by a click: no ring, and Enter presses the card's default button (close), as before.
        Click(game, Center(game, "OptionButton"), 3);
        var menu = game.Engine.FindFirst<OptionMenu>()!;
        var focus = menu.GetComponent<FocusGroup>()!;
        game.Host.RunFrame();
        Assert.True(menu.IsShow);
        Assert.False(focus.IsRingShown);
        Assert.False(focus.Ring!.SceneObject.ActiveSelf);
        Key(game, "Enter");
        Assert.False(menu.IsShow);

        // Opened by a key: the ring is on the first control; the pointer moved hides it; a move key brings it back
        // where it was, without moving it, and the next one moves on.
        Open(game, OptionMenu.ToggleKey);
        Key(game, "Down");
        Release(game, TutorialGame.Rest + new Vector2(40f, 0f));
        Assert.False(focus.IsRingShown);
        Assert.False(focus.Ring.SceneObject.ActiveSelf);
        Key(game, "Down");
        Assert.True(focus.IsRingShown);
        Assert.Same(menu.sliderMusic, focus.Focused);
        Key(game, "Down");
        Assert.Same(menu.sliderEffects, focus.Focused);
    }

    /// <summary>Opens the card by <paramref name="key"/>; the ring shows on the first control in the next frame.</summary>
    private static (OptionMenu Menu, FocusGroup Focus) Open(TutorialGame game, string key)
    {
        var menu = game.Engine.FindFirst<OptionMenu>()!;
        var focus = menu.GetComponent<FocusGroup>()!;
        Key(game, key);
        Assert.True(menu.IsShow);
        game.Host.RunFrame();
        Assert.True(focus.IsRingShown);
        Assert.True(focus.Ring!.SceneObject.ActiveInHierarchy);
        return (menu, focus);
    }
}
