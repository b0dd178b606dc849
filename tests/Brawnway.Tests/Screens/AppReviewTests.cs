/*
 * Checks the review prompt: which buttons the chosen stars bring up, what the buttons do, and
 * which level's clear screen opens it. The constructor adds the services but leaves StartMain to
 * the tests, because some set the level or the mission before the scene starts. Tests then open
 * the prompt directly or publish a result status, and read its buttons, its stars and the
 * collected links.
 */
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using Stagehand.UI;
using ThirdParty;

namespace Brawnway.Tests.Screens;

using Config = ThirdParty.Config;
using Data = HyperCasualTemplate.Data;

public sealed class AppReviewTests : IDisposable
{
    private readonly MainSceneFixture f = new MainSceneFixture().WithStages(2);
    private readonly List<Uri> opened = new();

    public AppReviewTests()
    {
        f.Engine.Device.OpenUrl = opened.Add;
        f.AddServices(fetched: true);
    }

    public void Dispose() => f.Dispose();

    private AppReview Review => f.Views.AppReview;

    /// <summary>
    /// With no tap three stars are already filled and Submit is offered, while two stars leave just
    /// Cancel. In the last row the later tap on 4 replaces the 1.
    /// </summary>
    public static TheoryData<int[], string, string> Stars => new()
    {
        // stars tapped in turn, buttons shown, stars filled
        { Array.Empty<int>(), "Cancel Submit", "11100" },
        { new[] { 2 }, "Cancel", "11000" },
        { new[] { 5 }, "Cancel Submit", "11111" },
        { new[] { 1, 4 }, "Cancel Submit", "11110" },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void TappedStarsDecideTheButtons(int[] taps, string buttons, string filled)
    {
        f.StartMain();
        Review.Open();
        foreach (var star in taps)
        {
            // Stars are counted from 1 in the rows and from 0 in the array.
            f.Tap(Center(Review.starButtons[star - 1]!));
        }

        Assert.Equal(buttons, Shown());
        Assert.Equal(filled, string.Concat(Review.starButtons.Select(s => s!.Sprite == Review.starReview ? '1' : '0')));
    }

    [Fact]
    public void NoStarOffersOnlyNotNowAndEachButtonClosesThePrompt()
    {
        f.StartMain();
        Review.Open();
        // No star button stands for zero, so StarClick is called directly.
        Review.StarClick(0);
        Assert.Equal("NotNow", Shown());
        f.Tap(Center(Review.buttonNotNow!));
        Assert.False(Review.IsShow);

        Review.Open();
        Review.StarClick(2);
        f.Tap(Center(Review.buttonCancel!));
        Assert.False(Review.IsShow);
        Assert.Empty(opened);

        Review.Open();
        Review.StarClick(4);
        f.Tap(Center(Review.buttonSubmit!));
        Assert.False(Review.IsShow);
        Assert.Equal(new Uri(Review.appURL), Assert.Single(opened));

        Review.appURL = string.Empty;
        Review.Open();
        Review.OpenStore();
        Assert.False(Review.IsShow);
        Assert.Single(opened);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(5, 5, true)]
    public void TheClearScreenOfTheMissionLevelOpensThePrompt(int cleared, int mission, bool opens)
    {
        ConfigData.SetLocalValue(Config.ShowAppReviewMission, mission);
        Data.CurrentLevel = cleared;
        f.StartMain();
        Assert.False(Review.IsShow);

        f.Publish(GameStatus.LevelClear);

        // The mission is compared with the level just cleared, not the one that follows. Clearing
        // level 2 moves CurrentLevel to 3, yet a mission of 3 leaves the prompt closed.
        Assert.Equal(cleared + 1, Data.CurrentLevel);
        Assert.Equal(opens, Review.IsShow);
    }

    [Fact]
    public void AFailureNeverOpensThePrompt()
    {
        Data.CurrentLevel = 3;
        f.StartMain();
        f.Publish(GameStatus.LevelFailed);
        Assert.False(Review.IsShow);
    }

    private static System.Numerics.Vector2 Center(Stagehand.Core.Component c) => c.GetComponent<RectTransform>()!.CanvasRect.Center;

    /// <summary>
    /// Joins the names of the active buttons in a fixed order, so one string comparison also
    /// catches a button that should be hidden.
    /// </summary>
    private string Shown() => string.Join(" ", new[] { ("Cancel", Review.buttonCancel), ("Submit", Review.buttonSubmit), ("NotNow", Review.buttonNotNow) }
        .Where(b => b.Item2!.IsActiveAndEnabled).Select(b => b.Item1));
}
