/*
 * Opens, closes and switches the option menu and checks what each action stores, shows or sends to
 * the device. The constructor adds finished services and catches opened links; the tests call
 * StartMain themselves, because stored switches must be written before the menu reads them.
 * Buttons are pressed through Click, whose result tells whether the press was taken.
 */
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using R3;
using Stagehand.Device;

namespace Brawnway.Tests.Screens;

using Data = HyperCasualTemplate.Data;

public sealed class OptionMenuTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(1);
    private readonly List<Uri> opened = new();

    public OptionMenuTests()
    {
        f.AddServices(fetched: true);
        f.Engine.Device.OpenUrl = opened.Add;
    }

    public void Dispose() => f.Dispose();

    private OptionMenu Menu => f.Views.OptionMenu;

    [Fact]
    public void TheMenuStartsClosedAndItsButtonsShowAndHideIt()
    {
        f.StartMain();
        var shown = new List<bool>();
        Menu.IsShowObservable.Subscribe(shown.Add);

        Assert.True(Menu.buttonOpen!.Click());
        Assert.Equal(1f, Menu.canvasGroup!.Alpha);
        Assert.True(Menu.canvasGroup.BlocksRaycasts);
        Assert.True(Menu.buttonClose!.Click());

        // The observable hands over its present value on subscribing, so the leading false is the
        // closed state before the first click.
        Assert.Equal(new[] { false, true, false }, shown);
        Assert.Equal(0f, Menu.canvasGroup.Alpha);
        Assert.False(Menu.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void EscapeWaitsWhileUiInputIsHeld()
    {
        f.StartMain();
        // A disabled event system is how held input looks here; the key must then neither open the
        // menu nor pause the World clock.
        f.Views.EventSystem.Enabled = false;
        f.Engine.Input.FeedKey(OptionMenu.ToggleKey);
        f.Host.RunFrame();
        Assert.False(Menu.IsShow);
        Assert.False(f.Engine.Clocks["World"].Paused);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    public void TurningVibrationOnFromOffVibratesOnce(bool stored, bool switchedTo, int vibrations)
    {
        // Stored before the start so that the menu shows it. Only going from off to on gives a
        // vibration; switching off gives none.
        Data.IsVibrationOn = stored;
        f.StartMain();
        Assert.Equal(stored, Menu.toggleVibration!.IsOn);

        Menu.toggleVibration.IsOn = switchedTo;

        Assert.Equal(vibrations, f.Engine.Device.HapticsPlayed.Count(h => h == HapticKind.Vibrate));
        Assert.Equal(switchedTo, Data.IsVibrationOn);
    }

    [Fact]
    public void TheStoredSwitchesAreShownWithoutCountingAsChanges()
    {
        Data.IsSoundOn = false;
        Data.IsVibrationOn = true;
        f.StartMain();
        var sounds = new List<bool>();
        // Unlike the menu's visibility, this observable sends nothing on subscribing, so the
        // single click below gives a list with just true.
        Menu.IsSoundOnObservable.Subscribe(sounds.Add);

        Assert.False(Menu.toggleSound!.IsOn);
        Assert.Empty(f.Engine.Device.HapticsPlayed);

        Assert.True(Menu.toggleSound.Click());
        Assert.Equal(new[] { true }, sounds);
        Assert.True(Data.IsSoundOn);
    }

    [Fact]
    public void TheLinkButtonsOpenOnlyWebAddresses()
    {
        f.StartMain();
        // Changed after the start, so the address must be read at the moment of the click. The
        // click itself still counts as taken; the refusal shows only as a warning and a missing
        // entry in the list.
        Menu.termsOfServiceUrl = "file:///etc/passwd";

        Assert.True(Menu.buttonPrivacy!.Click());
        Assert.True(Menu.buttonTerms!.Click());

        Assert.Equal(new[] { new Uri(Menu.privacyPolicyUrl) }, opened);
        Assert.Contains(f.Warnings, w => w.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }
}
