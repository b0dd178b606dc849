/*
 * Drives FocusGroup and Slider through a headless UI: each test feeds keys, stick or pointer
 * states to the engine's input, runs frames, then checks which control has the focus, whether the
 * ring shows and which clicks were recorded. Screen builds the four-control scene that two of the
 * tests share, and Key does one press and one frame, so a check after it sees that frame's result.
 * The fixture and the click list belong to the instance, which xUnit makes anew for each test
 * case, so no clicks carry over. Listener looks from the scene's side and shows which input the UI
 * left unclaimed.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Input;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class FocusGroupTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Handed to each ui.Button call; the asserts read it as the names of the pressed buttons in
    /// order, added up over the whole test.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    /// <summary>What the scene hears of the keys, read in its own update after the UI had the frame's input.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Grows frame by frame, so a test clears it before the part it wants to check.
        /// </summary>
        public List<string> Heard { get; } = new();

        protected override void OnUpdate()
        {
            var input = SceneObject.Engine.Input;
            foreach (var key in KeyNames.Keyboard.Concat(KeyNames.Gamepad))
            {
                // One condition covers both states, so a key pressed and held in the same frame is
                // added once for that name.
                if (input.WasKeyPressed(key) || input.IsKeyHeld(key))
                {
                    Heard.Add(key);
                }
            }

            // There is no dead zone here: any push on either axis that the UI leaves to the scene
            // is heard.
            if (input.StickX != 0f || input.StickY != 0f)
            {
                Heard.Add("stick");
            }
        }
    }

    private (FocusGroup Group, CanvasGroup Screen, Button First, Button Hidden, Slider Slider, Button Last) Screen()
    {
        var screen = ui.Node("Screen", new Rect(0, 0, 1080, 1920));
        var canvasGroup = screen.AddComponent<CanvasGroup>();
        screen.AddComponent<Image>().RaycastTarget = true;
        var first = ui.Button("first", new Rect(100, 1500, 400, 100), screen, clicks);
        var hidden = ui.Button("hidden", new Rect(100, 1300, 400, 100), screen, clicks);
        var sliderNode = ui.Node("slider", new Rect(100, 1100, 400, 100), screen);
        sliderNode.AddComponent<Image>();
        var slider = sliderNode.AddComponent<Slider>();
        var last = ui.Button("last", new Rect(100, 900, 400, 100), screen, clicks);
        // The 10 by 10 rect is only a start: the group lays the ring round the focused control.
        var ring = ui.Node("ring", new Rect(0, 0, 10, 10), screen).GetComponent<RectTransform>()!;
        ring.SceneObject.AddComponent<Image>();
        var group = screen.AddComponent<FocusGroup>();
        group.Ring = ring;
        // The order of adding is the order Down follows: first, hidden, slider, last, and then
        // round to first again.
        group.Add(first).Add(hidden).Add(slider).Add(last);
        return (group, canvasGroup, first, hidden, slider, last);
    }

    private void Key(string key)
    {
        // The press is fed before the frame runs, because the frame is what hands it to the UI and
        // then to the scene.
        ui.Engine.Input.FeedKey(key);
        ui.Host.RunFrame();
    }

    [Fact]
    public void TheShownGroupTakesItsKeysAndTheStickAndAHiddenOneNone()
    {
        var (group, screen, first, hidden, slider, last) = Screen();
        var listener = new SceneObject("Scene").AddComponent<Listener>();
        hidden.SceneObject.SetActive(false);
        // P moves nothing; as a key press it is enough to bring out the ring on the first control.
        Key("P");
        Assert.Same(first, group.Focused);
        Assert.True(group.IsRingShown);
        // The ring stands 10 outside the control on each side: 100 - 10 = 90, 1500 - 10 = 1490,
        // 400 + 20 = 420, 100 + 20 = 120.
        Assert.Equal(new Rect(90, 1490, 420, 120), group.Ring!.CanvasRect);

        // Down skips the inactive control; held Left steps the slider and never reaches the scene; Enter presses.
        listener.Heard.Clear();
        Key("Down");
        Assert.Same(slider, group.Focused);
        ui.Engine.Input.FeedKey("A");
        ui.Engine.Input.FeedKeyHeld("A");
        ui.Host.RunFrame();
        // One step of a tenth leaves 0.9; a second one would leave 0.8.
        Assert.Equal(0.9f, slider.Value, 3);

        // The stick pushed on the same way is the same held press: no second step before the repeat.
        ui.Engine.Input.FeedStickX(-1f);
        ui.Host.RunFrame();
        Assert.Equal(0.9f, slider.Value, 3);
        Key("PadDown");
        Key("Enter");
        Assert.Equal(new[] { "last" }, clicks);
        // The focus is on the last control by now, so S, which moves like Down, wraps round to the
        // first.
        Key("S");
        Assert.Same(first, group.Focused);
        Assert.Empty(listener.Heard);

        // Escape and other keys are left to the screen and the scene.
        Key("Escape");
        Assert.Equal(new[] { "Escape" }, listener.Heard);

        // Another screen laid over it has the keys to itself.
        var cover = ui.Node("Cover", new Rect(0, 0, 1080, 1920));
        cover.AddComponent<Image>().RaycastTarget = true;
        listener.Heard.Clear();
        Key("Down");
        Assert.Equal(new[] { "Down" }, listener.Heard);
        Assert.Same(first, group.Focused);
        cover.SetActive(false);
        Key("Down");
        Assert.Same(slider, group.Focused);

        // Hidden, the group takes nothing and its ring goes.
        screen.SetVisible(false);
        listener.Heard.Clear();
        ui.Engine.Input.FeedKeyHeld("Right");
        ui.Engine.Input.FeedStickY(1f);
        Key("Enter");
        // Sorted, so the check does not depend on the order in which Listener goes through the key
        // names.
        Assert.Equal(new[] { "Enter", "Right", "stick" }, listener.Heard.Order());
        Assert.False(group.Ring.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "last" }, clicks);
    }

    [Theory]
    [InlineData(false, "Down Down", "bottom")]
    [InlineData(false, "Down Right Right Right Down", "bottom")]
    [InlineData(false, "Down Right Up", "top")]
    [InlineData(false, "Up Up", "left")]
    [InlineData(true, "Down", "middle")]
    [InlineData(true, "Down Left", "middle")]
    [InlineData(true, "Up Up Right Right", "right")]
    public void UpAndDownLeaveARowAndEnterOneAtItsFirstUsableControl(bool hideLeft, string keys, string focused)
    {
        var screen = ui.Node("Screen", new Rect(0, 0, 1080, 1920));
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent<Image>().RaycastTarget = true;
        var group = screen.AddComponent<FocusGroup>();
        // Three rows: top, then left, middle and right side by side, then bottom. "Up Up" goes
        // from top round to bottom and on to left. With left hidden, "Up Up Right Right" enters
        // the row at middle, moves to right and stays there, as a row does not wrap.
        group.Add(ui.Button("top", new Rect(100, 1500, 400, 100), screen, clicks));
        var left = ui.Button("left", new Rect(100, 1300, 200, 100), screen, clicks);
        group.Add(left);
        group.AddBeside(ui.Button("middle", new Rect(350, 1300, 200, 100), screen, clicks));
        group.AddBeside(ui.Button("right", new Rect(600, 1300, 200, 100), screen, clicks));
        group.Add(ui.Button("bottom", new Rect(100, 1100, 400, 100), screen, clicks));
        left.SceneObject.SetActive(!hideLeft);
        // Shows the ring first; without it the first move key would only bring the ring out and
        // each path would fall one step short.
        Key("P");
        foreach (var key in keys.Split(' '))
        {
            Key(key);
        }

        Assert.Equal(focused, group.Focused!.Name);
        Assert.Empty(clicks);
    }

    [Fact]
    public void OpenedAfterAClickNoRingShowsUntilAKeyAndThePointerHidesItAgain()
    {
        var (group, screen, first, _, _, _) = Screen();
        screen.SetVisible(false);
        // The tap comes while the screen is hidden and lies outside the four controls, so it
        // clicks nothing and just makes the pointer the latest input.
        ui.Tap(new Vector2(10, 10));
        screen.SetVisible(true);
        ui.Host.RunFrame();
        Assert.Same(first, group.Focused);
        Assert.False(group.IsRingShown);
        Assert.False(group.Ring!.SceneObject.ActiveSelf);

        // Enter is left to the screen's default button while no ring shows; a move key only shows the ring.
        Key("Enter");
        Assert.Empty(clicks);
        Key("Down");
        Assert.Same(first, group.Focused);
        Assert.True(group.Ring.SceneObject.ActiveSelf);

        // No button lies at (30, 10) either: the pointer's move from the tap's place is enough to
        // hide the ring.
        ui.Engine.Input.Feed(new PointerState(false, new Vector2(30, 10)));
        ui.Host.RunFrame();
        Assert.False(group.IsRingShown);
        Assert.False(group.Ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnlyTheShownPageOfAScreenAnswersThoughItHasNothingOfItsOwnAtItsMiddle()
    {
        var screen = ui.Node("Screen", new Rect(0, 0, 1080, 1920));
        // The backdrop belongs to the parent. A page holds a button at y 1500 and a small ring, so
        // nothing of the page covers the screen's middle.
        screen.AddComponent<Image>().RaycastTarget = true;
        var pages = new List<(CanvasGroup Page, FocusGroup Group)>();
        foreach (var name in new[] { "a", "b" })
        {
            var page = ui.Node("page-" + name, new Rect(0, 0, 1080, 1920), screen);
            var canvasGroup = page.AddComponent<CanvasGroup>();
            var button = ui.Button(name, new Rect(100, 1500, 400, 100), page, clicks);
            var ring = ui.Node("ring", new Rect(0, 0, 10, 10), page).GetComponent<RectTransform>()!;
            var group = page.AddComponent<FocusGroup>();
            group.Ring = ring;
            group.Add(button);
            pages.Add((canvasGroup, group));
        }

        pages[1].Page.SetVisible(false);
        Key("P");
        Assert.True(pages[0].Group.IsRingShown);
        Key("Enter");

        // The next page shown takes over at once, its ring on its first control, and the page left keeps no ring.
        pages[0].Page.SetVisible(false);
        pages[1].Page.SetVisible(true);
        // No other key comes first: the Enter itself must find the new page's ring in place, or
        // "b" would be missing from the clicks.
        Key("Enter");
        Assert.Equal(new[] { "a", "b" }, clicks);
        Assert.True(pages[1].Group.IsRingShown);
        Assert.False(pages[0].Group.Ring!.SceneObject.ActiveSelf);

        // A screen laid over the page still has the keys to itself.
        ui.Node("Cover", new Rect(0, 0, 1080, 1920)).AddComponent<Image>().RaycastTarget = true;
        Key("Enter");
        Assert.Equal(new[] { "a", "b" }, clicks);
    }

    [Theory]
    [InlineData(0.25f, 1, 0.3f)]
    [InlineData(0.25f, -1, 0.2f)]
    [InlineData(0.7f, -1, 0.6f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    public void ASliderStepLandsOnTheNextTenthThatWay(float from, int direction, float to)
    {
        var slider = ui.Node("slider", new Rect(0, 0, 100, 10)).AddComponent<Slider>();
        slider.Value = from;
        // A step goes to the next multiple of 0.1 and does not add 0.1: 0.25 goes up to 0.3, not
        // 0.35. A value already on a tenth moves a whole one, 0.7 to 0.6, and the ends hold, so
        // 0.95 stops at 1 and 0 stays 0.
        slider.Step(direction, 0.1f);
        Assert.Equal(to, slider.Value, 4);
    }
}
