/*
 * Checks that OptionsPanel turns the public members of a plain object into editable entries, and
 * that its rows and the object stay in step. The constructor builds an EventSystem and a panel
 * over a Sample, then runs one frame, so a test starts from a ready panel. Some tests call the
 * entries directly; others go the way a user does, feeding pointer or key input to the engine and
 * running frames. Results are read from the Sample's properties and from the panel.
 */
using System.ComponentModel;
using System.Numerics;
using Stagehand.Core;
using Stagehand.Debugging;
using Stagehand.Hosting;
using Stagehand.Input;
using Stagehand.UI;

namespace Stagehand.Tests.Debugging;

public sealed class OptionsPanelTests : IDisposable
{
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;
    private readonly Sample sample = new();
    private readonly OptionsPanel panel;

    public OptionsPanelTests()
    {
        host = new HeadlessHost(engine);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        panel = new SceneObject("Panel").AddComponent<OptionsPanel>();
        panel.Container = sample;
        host.RunFrame();
    }

    public enum Speed
    {
        Slow,
        Fast,
        Faster,
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void EntriesComeByCategoryThenSortThenNameWithTheirEditors()
    {
        Assert.Equal(new[] { "Alpha", "Default", "Zeta" }, panel.Categories);
        // In Alpha the sort values 0, 1, 2 beat the alphabet, which would put Big first. Loose has
        // no category and lands in Default; Mode has no sort value and comes ahead of Reset with
        // its 1. Resets is missing because it is marked as not browsable.
        Assert.Equal(
            new[]
            {
                ("Alpha", "Volume", DebugEntryKind.Number), ("Alpha", "Ratio", DebugEntryKind.Number), ("Alpha", "Big", DebugEntryKind.Number),
                ("Default", "Loose", DebugEntryKind.Toggle),
                ("Zeta", "Mode", DebugEntryKind.Choice), ("Zeta", "Reset", DebugEntryKind.Action), ("Zeta", "Label", DebugEntryKind.Text),
            },
            panel.Entries.Select(e => (e.Category, e.Name, e.Kind)));
        Assert.Equal("Sound volume", panel.Entries[0].DisplayName);
        // Label has a getter but no setter, so it is listed as text that cannot be edited.
        Assert.False(panel.Entries.Single(e => e.Name == "Label").IsWritable);
    }

    [Fact]
    public void SteppersKeepToTheirRangeAndStepChoicesWrapAndActionsRun()
    {
        var volume = panel.Entries.Single(e => e.Name == "Volume");
        Assert.True(volume.Step(1));
        Assert.Equal(7, sample.Volume);
        // Volume has the range 0 to 10, so 7 + 5 = 12 is held at 10, and the -40 set next is
        // raised to 0.
        volume.Step(5);
        Assert.Equal(10, sample.Volume);
        volume.SetValue(-40);
        Assert.Equal(0, sample.Volume);

        var ratio = panel.Entries.Single(e => e.Name == "Ratio");
        ratio.Step(1);
        Assert.Equal(0.75, sample.Ratio, 6);
        Assert.Equal("0.75", ratio.FormatValue());
        // Big has neither a range nor a step of its own, so it moves by 1 a step and may go below
        // zero.
        panel.Entries.Single(e => e.Name == "Big").Step(-3);
        Assert.Equal(-3L, sample.Big);

        var mode = panel.Entries.Single(e => e.Name == "Mode");
        // Mode starts at Slow, the first value, so one step back wraps to the last, and one step
        // forward wraps to the first again.
        mode.Cycle(-1);
        Assert.Equal(Speed.Faster, sample.Mode);
        mode.Cycle(1);
        Assert.Equal(Speed.Slow, sample.Mode);

        panel.Entries.Single(e => e.Name == "Reset").Invoke();
        Assert.Equal(1, sample.Resets);
    }

    [Fact]
    public void ThePointerEditsThroughTheRowsAndTheRowsFollowTheContainersNotifications()
    {
        panel.Open();
        Click(panel.RowFor("Volume")!.Stepper!.Value.More);
        Assert.Equal(7, sample.Volume);
        // Sample's setter raises no event, so this text follows from the panel's own edit and not
        // from a notification.
        Assert.Equal("7", panel.RowFor("Volume")!.Value!.Text);

        // The row must change on the event itself, as no frame runs between this call and the
        // check.
        sample.SetVolumeBehindThePanel(2);
        Assert.Equal("2", panel.RowFor("Volume")!.Value!.Text);

        Click(panel.TabFor("Default")!);
        Assert.Equal("Default", panel.Category);
        Click(panel.RowFor("Loose")!.Toggle!);
        Assert.True(sample.Loose);

        Click(panel.TabFor("Zeta")!);
        Click(panel.RowFor("Reset")!.Action!);
        Assert.Equal(1, sample.Resets);

        Click(panel.CloseButton);
        Assert.False(panel.IsOpen);

        // Closed, it takes no pointer: a click where the close button was does nothing more.
        Assert.Null(UiSystem.For(engine).Raycast(panel.CloseButton.GetComponent<RectTransform>()!.CanvasRect.Center));
    }

    [Fact]
    public void TheOpenKeyTogglesThePanel()
    {
        engine.Input.FeedKey(OptionsPanel.OpenKey);
        host.RunFrame();
        Assert.True(panel.IsOpen);
        // Feeding the key again counts as a new press, with no release fed in between.
        engine.Input.FeedKey(OptionsPanel.OpenKey);
        host.RunFrame();
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Presses and then releases the pointer at the control's centre, with a frame after each so
    /// that the UI sees both states. The parameter's type is written in full because
    /// System.ComponentModel has a Component class too.
    /// </summary>
    private void Click(Stagehand.Core.Component control)
    {
        var point = control.GetComponent<RectTransform>()!.CanvasRect.Center;
        engine.Input.Feed(new PointerState(true, point));
        host.RunFrame();
        engine.Input.Feed(new PointerState(false, point));
        host.RunFrame();
    }

    /// <summary>
    /// The names, sort values, ranges and starting values here are repeated in the tests' expected
    /// results, so a change to one needs a change to the other.
    /// </summary>
    private sealed class Sample : INotifyPropertyChanged
    {
        public event PropertyChangedEventHandler? PropertyChanged;

        [Category("Alpha")]
        [Sort(0)]
        [Range(0, 10)]
        [DisplayName("Sound volume")]
        public int Volume { get; set; } = 6;

        [Category("Alpha")]
        [Sort(1)]
        [Step(0.25)]
        public double Ratio { get; set; } = 0.5;

        [Category("Alpha")]
        [Sort(2)]
        public long Big { get; set; }

        public bool Loose { get; set; }

        [Category("Zeta")]
        public Speed Mode { get; set; }

        [Category("Zeta")]
        [Sort(5)]
        public string Label => "fixed";

        [Category("Zeta")]
        [Sort(1)]
        public void Reset() => Resets++;

        [Browsable(false)]
        public int Resets { get; private set; }

        public void SetVolumeBehindThePanel(int value)
        {
            Volume = value;
            // The auto-property stores the value silently, so the event is raised by hand here; it
            // is what tells the panel about a change made elsewhere.
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Volume)));
        }
    }

    /// <summary>
    /// The panel finds sort, range and step values through the interfaces these attributes
    /// implement, so a container can bring attribute types of its own.
    /// </summary>
    private sealed class SortAttribute(int priority) : Attribute, IDebugSortAnnotation
    {
        public int SortPriority { get; } = priority;
    }

    private sealed class RangeAttribute(double min, double max) : Attribute, IDebugRangeAnnotation
    {
        public double Min { get; } = min;

        public double Max { get; } = max;
    }

    private sealed class StepAttribute(double step) : Attribute, IDebugIncrementAnnotation
    {
        public double Increment { get; } = step;
    }
}
