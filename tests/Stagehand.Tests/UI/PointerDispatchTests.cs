/*
 * Checks how pointer input reaches UI controls: which one is hit, when a press and release make a
 * click, and what blocks or disables it. Most tests lay out named buttons that add their name to
 * the shared clicks list, so the list shows both who was clicked and in what order. Input goes in
 * through the fixture's press, release and tap helpers, or is fed state by state where several
 * changes must fall in one frame. Other tests follow the state, tint and value of controls from
 * frame to frame.
 */
using System.Numerics;
using R3;
using Stagehand.Core;
using Stagehand.Input;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class PointerDispatchTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Filled by the buttons that are given it. It starts empty for each test, because xUnit
    /// creates the class anew each time.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ClickGoesToTopmostControlAndOnlyOnRelease()
    {
        var back = ui.Button("back", new Rect(100, 100, 400, 400), clicks: clicks);
        ui.Button("front", new Rect(200, 200, 100, 100), clicks: clicks);

        // The point lies inside both buttons, and the one created later is on top. The press
        // captures it but must not click yet.
        ui.Press(new Vector2(250, 250));
        Assert.Empty(clicks);
        Assert.Equal("front", ui.Ui.PressedControl?.Name);
        ui.Release(new Vector2(250, 250));
        // This point is inside the back button but outside the front one, which covers 200 to 300.
        ui.Tap(new Vector2(150, 150));
        Assert.Equal(new[] { "front", "back" }, clicks);

        // A later canvas sort order wins over tree order.
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>(c => c.SortOrder = 5);
        ui.Button("overlay", new Rect(0, 0, 1080, 1920), overlay.SceneObject, clicks);
        ui.Tap(new Vector2(250, 250));
        Assert.Equal("overlay", clicks[^1]);

        // Hiding the overlay canvas hands the pointer back.
        overlay.Enabled = false;
        Assert.Same(back, UiSystem.ControlFor(ui.Ui.Raycast(new Vector2(150, 150))));
    }

    [Fact]
    public void APressAndReleaseFedForOneFrameAreAClick()
    {
        ui.Button("a", new Rect(0, 0, 100, 100), clicks: clicks);
        ui.Button("b", new Rect(200, 0, 100, 100), clicks: clicks);

        // Feeds the given pointer states in order and then runs one frame, so several presses and
        // releases can fall between two frames. Y is fixed at 50, inside both buttons.
        void Frame(params (bool Down, float X)[] states)
        {
            foreach (var (down, x) in states)
            {
                ui.Engine.Input.Feed(new PointerState(down, new Vector2(x, 50)));
            }

            ui.Host.RunFrame();
        }

        // Both edges are reported for this one frame, while PointerHeld is false because the last
        // state fed was up.
        Frame((true, 50), (false, 50));
        Assert.Equal(new[] { "a" }, clicks);
        Assert.True(ui.Engine.Input.PointerPressed);
        Assert.True(ui.Engine.Input.PointerReleased);
        Assert.False(ui.Engine.Input.PointerHeld);
        Assert.Null(ui.Ui.PressedControl);

        // Two quick clicks in one frame click both, in order; a press on one and a release on the other clicks neither.
        Frame((true, 250), (false, 250), (true, 50), (false, 50));
        Frame((true, 50), (false, 250));
        // The second frame adds b and then a, in the order fed. The third adds nothing, since its
        // release was not over the control that was pressed.
        Assert.Equal(new[] { "a", "b", "a" }, clicks);

        // Held on a, lifted and pressed again on b within one frame: the lift clicks a, and b is captured until its release.
        Frame((true, 50));
        Frame((false, 50), (true, 250));
        Assert.Equal("b", ui.Ui.PressedControl?.Name);
        Frame((false, 250));
        Assert.Equal(new[] { "a", "b", "a", "a", "b" }, clicks);

        // A frame fed nothing new reports no edge.
        Frame();
        Assert.False(ui.Engine.Input.PointerPressed || ui.Engine.Input.PointerReleased);
    }

    [Fact]
    public void PressOnOneControlAndReleaseOnAnotherClicksNeither()
    {
        ui.Button("a", new Rect(0, 0, 100, 100), clicks: clicks);
        ui.Button("b", new Rect(200, 0, 100, 100), clicks: clicks);

        ui.Press(new Vector2(50, 50));
        ui.Release(new Vector2(250, 50));
        ui.Press(new Vector2(250, 50));
        ui.Release(new Vector2(600, 600));
        Assert.Empty(clicks);

        // Sliding off and back on before the release still clicks, like a finger that wobbles.
        ui.Press(new Vector2(50, 50));
        // Pressing again without a release in between moves the held pointer and does not start a
        // new press, so a stays captured.
        ui.Press(new Vector2(500, 500));
        ui.Release(new Vector2(60, 60));
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void BlockingGroupStopsClicksBelowItEvenWhenNotInteractable()
    {
        ui.Button("under", new Rect(0, 0, 200, 200), clicks: clicks);
        var cover = ui.Node("cover", new Rect(0, 0, 1080, 1920));
        var group = cover.AddComponent<CanvasGroup>(g => g.Interactable = false);
        // The image gives the raycast something to hit; the group on the same node decides whether
        // that hit blocks.
        cover.AddComponent<Image>();

        ui.Tap(new Vector2(100, 100));
        Assert.Empty(clicks);
        // The pointer counts as over the UI although no control received the tap, which sets a
        // blocked tap apart from one that hit nothing.
        Assert.True(ui.EventSystem.IsPointerOverUi);

        group.BlocksRaycasts = false;
        ui.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "under" }, clicks);
    }

    /// <summary>
    /// Two buttons sit in a panel whose group is not interactable. One has that group as its
    /// nearest, the other sits under a second group that ignores its parents, so the first alone is
    /// disabled.
    /// </summary>
    [Fact]
    public void NonInteractableGroupDisablesItsControlsButIgnoreParentGroupsRestoresThem()
    {
        var panel = ui.Node("panel", new Rect(0, 0, 1080, 1920));
        var group = panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var inside = ui.Button("inside", new Rect(0, 0, 100, 100), panel, clicks);
        var island = ui.Node("island", new Rect(300, 0, 100, 100), panel);
        island.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);
        // The rect is relative to the island at x = 300, so this button is tapped at x = 350.
        ui.Button("free", new Rect(0, 0, 100, 100), island, clicks);

        ui.Tap(new Vector2(50, 50));
        ui.Tap(new Vector2(350, 50));
        Assert.Equal(new[] { "free" }, clicks);
        Assert.False(inside.IsInteractable);
        Assert.Equal(SelectionState.Disabled, inside.State);
        // The look must follow the state, so the disabled tint is checked along with the blocked
        // click.
        Assert.Equal(ColorBlock.Default.Disabled, ((Graphic)inside.TargetGraphic!).Tint);

        group.Interactable = true;
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "free", "inside" }, clicks);
        Assert.Equal(SelectionState.Normal, inside.State);
    }

    [Fact]
    public void ControlsShowEachChangeOfWhatTheirLookHangsOnByTheNextFrameWithoutAPointer()
    {
        var locked = ui.Node("locked", new Rect(0, 0, 1080, 1920));
        var lockGroup = locked.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var open = ui.Node("open", new Rect(0, 0, 1080, 1920));
        var button = ui.Button("b", new Rect(0, 0, 100, 100), open);
        // The changes build on each other, so their order matters: switching the group off, for
        // instance, frees the button because an earlier row moved it under that group. The colour
        // row keeps the state Disabled and changes just the tint, which a refresh tied to state
        // changes alone would miss.
        var changes = new (string What, Action Change, SelectionState State)[]
        {
            ("moved under a locked group", () => button.Transform.SetParent(locked.Transform, keepWorldPose: false), SelectionState.Disabled),
            ("its disabled colour", () => button.Colors = ColorBlock.Default with { Disabled = new Stagehand.Rendering.Color(1, 0, 0) }, SelectionState.Disabled),
            ("the group switched off", () => lockGroup.Enabled = false, SelectionState.Normal),
            ("the group back on", () => lockGroup.Enabled = true, SelectionState.Disabled),
            ("moved back out", () => button.Transform.SetParent(open.Transform, keepWorldPose: false), SelectionState.Normal),
            ("switched off itself", () => button.Interactable = false, SelectionState.Disabled),
        };
        // Lets the first look settle, so that later differences come from the changes in the
        // table.
        ui.Host.RunFrames(2);
        foreach (var (what, change, state) in changes)
        {
            change();
            // One frame and no pointer input is what a control gets to pick up the change.
            ui.Host.RunFrame();
            Assert.True(state == button.State, what);
            Assert.True(button.Colors.For(state) == ((Graphic)button.TargetGraphic!).Tint, what);
        }
    }

    [Fact]
    public void DisabledOrMissingEventSystemStopsEveryControl()
    {
        var button = ui.Button("b", new Rect(0, 0, 100, 100), clicks: clicks);
        var toggle = ui.Node("t", new Rect(200, 0, 100, 100));
        toggle.AddComponent<Image>();
        var t = toggle.AddComponent<Toggle>();

        ui.EventSystem.Enabled = false;
        ui.Tap(new Vector2(50, 50));
        ui.Tap(new Vector2(250, 50));
        // A click made from code is refused as well, and reports it by returning false.
        Assert.False(button.Click());
        Assert.Empty(clicks);
        // The toggle starts on, so staying on means that the tap did not reach it.
        Assert.True(t.IsOn);

        // A press made while enabled is dropped if the event system is disabled before the release.
        ui.EventSystem.Enabled = true;
        ui.Press(new Vector2(50, 50));
        ui.EventSystem.Enabled = false;
        // Without a frame here the event system would be off and on again before any frame had
        // run, and the press would have no chance to be dropped.
        ui.Host.RunFrame();
        ui.EventSystem.Enabled = true;
        ui.Release(new Vector2(50, 50));
        Assert.Empty(clicks);

        // With the event system gone altogether, a tap must do nothing and must not throw.
        SceneObject.DestroyImmediate(ui.EventSystem.SceneObject);
        ui.Tap(new Vector2(50, 50));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// A click needs a control that is active and interactable from press to release. The tests use
    /// separate places for the two buttons, so a tap is aimed at one control at a time.
    /// </summary>
    [Fact]
    public void InactiveDisabledAndNonInteractableControlsNeverReceive()
    {
        var hidden = ui.Button("hidden", new Rect(0, 0, 100, 100), clicks: clicks);
        hidden.SceneObject.SetActive(false);
        ui.Tap(new Vector2(50, 50));

        var off = ui.Button("off", new Rect(200, 0, 100, 100), clicks: clicks);
        off.Interactable = false;
        ui.Tap(new Vector2(250, 50));

        // A control made interactable between press and release does not click either.
        ui.Press(new Vector2(250, 50));
        off.Interactable = true;
        ui.Release(new Vector2(250, 50));
        Assert.Empty(clicks);

        // A complete press and release after the change does click, so the button was refused
        // earlier because of the press and not for good.
        ui.Tap(new Vector2(250, 50));
        Assert.Equal(new[] { "off" }, clicks);
    }

    [Fact]
    public void ToggleFlipsOnClickAndNotifiesOnlyLaterChanges()
    {
        var obj = ui.Node("toggle", new Rect(0, 0, 100, 100));
        obj.AddComponent<Image>();
        var check = ui.Node("check", new Rect(0, 0, 100, 100), obj).AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>(t => t.Graphic = check);
        // Set before subscribing, so this change must not show up in the recorded values.
        toggle.IsOn = false;
        var values = new List<bool>();
        toggle.OnValueChanged.Subscribe(values.Add);
        Assert.False(check.Enabled);

        ui.Tap(new Vector2(50, 50));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Tap(new Vector2(50, 50));
        // The second tap has already turned it off, so this sets the same value and must not
        // notify. Of the four steps from here back to the first tap, three are real changes: true,
        // false, true.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true, false, true }, values);
        // Setting without notifying still updates the check mark, though no value is recorded.
        Assert.False(check.Enabled);
    }

    [Fact]
    public void ClickIsSeenInTheFrameOfTheRelease()
    {
        var button = ui.Button("b", new Rect(0, 0, 100, 100));
        // -1 is no frame's count, so a click that never arrives fails the comparison.
        var seenInFrame = -1L;
        button.OnClick.Subscribe(_ => seenInFrame = ui.Engine.Time.FrameCount);
        ui.Press(new Vector2(50, 50));
        ui.Release(new Vector2(50, 50));
        // Compared right after the release, so a click put off to a later frame would not have
        // been seen yet.
        Assert.Equal(ui.Engine.Time.FrameCount, seenInFrame);
    }
}
