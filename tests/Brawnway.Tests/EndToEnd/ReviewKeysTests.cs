using Brawnway.Tests.Tutorial;
using HyperCasualTemplate;
using Stagehand.UI;
using static Brawnway.Tests.EndToEnd.DesktopControlsTests;

namespace Brawnway.Tests.EndToEnd;

/// <summary>
/// The review prompt played by keys and a gamepad through the engine's input, on the real loading and main scenes: the
/// stars are picked along their row, submit and the close buttons are reached, and nothing reaches the run behind it.
/// </summary>
public sealed class ReviewKeysTests : IDisposable
{
    private const string Straight = TutorialGame.StraightStage;

    private readonly TutorialGame game = new(Straight);
    private readonly List<Uri> opened = new();

    public ReviewKeysTests()
    {
        WaitForStandby(game);
        game.Engine.Device.OpenUrl = opened.Add;
    }

    public void Dispose() => game.Dispose();

    private AppReview Review => game.Engine.FindFirst<AppReview>()!;

    private FocusGroup Focus => Review.GetComponent<FocusGroup>()!;

    private Button Star(int stars) => Review.starButtons[stars - 1]!.GetComponent<Button>()!;

    [Theory]
    [InlineData("Right", "Down", "Enter")]
    [InlineData("D", "S", "Space")]
    [InlineData("PadRight", "PadDown", "PadA")]
    public void AKeyboardOnlyPlayerPicksFourStarsAndSubmitsToTheStorePage(string right, string down, string press)
    {
        Open();

        // The first move key shows the ring on the first star without moving it; Right then walks the row.
        Key(game, right);
        Assert.Same(Star(1), Focus.Focused);
        Assert.True(Focus.Ring!.SceneObject.ActiveInHierarchy);
        for (var i = 0; i < 3; i++)
        {
            Key(game, right);
        }

        Assert.Same(Star(4), Focus.Focused);
        Key(game, press);
        Assert.Equal(4, Review.appRating);
        Assert.Equal("11110", string.Concat(Review.starButtons.Select(s => s!.Sprite == Review.starReview ? '1' : '0')));
        Assert.True(Review.IsShow);

        // Down leaves the row for submit, which opens the store page and closes the prompt.
        Key(game, down);
        Assert.Same(Review.buttonSubmit, Focus.Focused);
        Key(game, press);
        Assert.False(Review.IsShow);
        Assert.Equal(new Uri(Review.appURL), Assert.Single(opened));

        game.Host.RunFrames(10);
        Assert.False(Focus.Ring!.SceneObject.ActiveSelf);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(3, 2, "CancelButton", "SubmitButton")]
    [InlineData(2, 1, "CancelButton", "Star1")]
    [InlineData(0, 1, "NotNowButton", "Star1")]
    public void TheShownCloseButtonIsReachedByKeysAndClosesWithoutTheStore(int rating, int downs, string button, string above)
    {
        Open(rating);
        Key(game, "Down");
        Assert.Same(Star(1), Focus.Focused);
        for (var i = 0; i < downs; i++)
        {
            Key(game, "Down");
        }

        // Down and Up pass over the hidden buttons, and Up enters the row of stars at its first.
        Assert.Equal(button, Focus.Focused!.Name);
        Key(game, "Up");
        Assert.Equal(above, Focus.Focused!.Name);
        Key(game, "S");
        Assert.Equal(button, Focus.Focused!.Name);

        Key(game, "Enter");
        Assert.False(Review.IsShow);
        Assert.Empty(opened);
        Assert.Equal(rating, Review.appRating);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void WithNoRingAPressKeyStillClosesAtOnce(string key)
    {
        Open();
        Key(game, key);
        Assert.False(Review.IsShow);
        Assert.Empty(opened);
        Assert.Equal(3, Review.appRating);
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
    }

    [Fact]
    public void HeldKeysOnThePromptNeverStartOrSteerTheRun()
    {
        Open();
        game.HoldEveryMoveKey();

        Assert.True(Focus.IsRingShown);
        Assert.True(Review.IsShow);
        game.Host.RunFrames(30);
        Assert.Equal(GameStatus.Standby, game.Model.gameStatus);
        Assert.Equal(0f, game.Runner.Transform.LocalPosition.X);
    }

    private void Open(int rating = 3)
    {
        Review.appRating = rating;
        Review.Open();
        game.Host.RunFrame();
        Assert.False(Focus.IsRingShown);
    }
}
