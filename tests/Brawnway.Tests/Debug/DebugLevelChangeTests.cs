using HyperCasualTemplate;
using Stagehand.Debugging;
using Stagehand.Input;
using Stagehand.Timing;

namespace Brawnway.Tests.Debug;

using Data = HyperCasualTemplate.Data;

/// <summary>A level chosen from the debug panel while level 1 is in its first lesson (slender into a wall lesson).</summary>
public sealed class DebugLevelChangeTests : IDisposable
{
    private readonly DebugSession s = new();

    public DebugLevelChangeTests()
    {
        s.RunToStandby();

        // The finger rests on the screen: the run starts and reaches the first lesson, which slows the world.
        s.Engine.Input.Feed(new PointerState(true, Rest));
        Assert.True(s.Host.RunUntil(() => s.Engine.FindFirst<TutorialView>() is { IsShow: true }, 1200), "no lesson showed");
        Assert.Equal(0.1f, World.LocalTimeScale);

        // F1 and + twice on SelectLevel, with the finger lifted.
        s.PressKey(OptionsPanel.OpenKey);
        s.Engine.Input.Feed(new PointerState(false, Rest));
        s.Host.RunFrame();
        var more = s.Row("SelectLevel").Stepper!.Value.More;
        s.SlowClick(more);
        s.SlowClick(more);
        Assert.Equal(3, Data.CurrentLevel);
    }

    private static System.Numerics.Vector2 Rest => Brawnway.App.Automation.AutoplayBot.RestPoint;

    private Clock World => s.Engine.Clocks[ClockRegistry.World];

    public void Dispose()
    {
        s.Dispose();
        s.DeleteFolder();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartLevelPlaysTheChosenLevelAtFullSpeedWithoutTheHintAndTheEventsNameTheLevelPlayed(bool levelOneEndsFirst)
    {
        if (levelOneEndsFirst)
        {
            // The panel takes a while: the slowed runner leaves the lesson unchanged and fails at the wall behind it.
            Assert.True(s.Host.RunUntil(() => s.Engine.FindFirst<GameModel>() is { gameStatus: GameStatus.LevelFailed }, 3000), "level 1 never failed");
        }
        else
        {
            Assert.True(s.Engine.FindFirst<TutorialView>()!.IsShow);
        }

        s.Click(s.Row("StartLevel").Action!);
        s.RunToStandby();
        s.Click(s.Panel.CloseButton);
        Assert.Contains("3", s.Engine.FindFirst<LevelNameView>()!.levelNumberLabel!.Text);
        Assert.Equal(1f, World.LocalTimeScale);
        Assert.False(s.Engine.FindFirst<TutorialView>()!.IsShow);

        // Level 3 runs at full speed up to its own lesson.
        s.Engine.Input.Feed(new PointerState(true, Rest));
        Assert.True(s.Host.RunUntil(() => s.Engine.FindFirst<MassStrider>()!.Transform.Position.Z > 20f, 600), "level 3 never got going");
        Assert.Equal(1f, World.LocalTimeScale);
        Assert.False(s.Engine.FindFirst<TutorialView>()!.IsShow);

        var events = s.Lines.Select(l => l.Message).Where(m => m.StartsWith("Logging event - level_", StringComparison.Ordinal)).ToList();
        var expected = new List<string> { "Logging event - level_start: level_name = 1, level_number = 1, play_count = 0, level_table_id = 0" };
        if (levelOneEndsFirst)
        {
            expected.Add("Logging event - level_end: level_name = 1, level_number = 1, play_count = 1, is_clear = False, level_table_id = 0");
        }

        expected.Add("Logging event - level_start: level_name = 3, level_number = 3, play_count = 0, level_table_id = 0");
        Assert.Equal(expected, events);
    }
}
