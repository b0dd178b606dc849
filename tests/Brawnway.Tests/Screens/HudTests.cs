/*
 * Checks what the player sees during and after a run: the level label's shadow, the stage progress
 * bar, the body badges with their cooldown, and the result panels. Tests of the main scene build a
 * MainSceneFixture, store a level if they need one and only then call StartMain; the badge test
 * uses a RunnerFixture instead. The progress test brings its own stage prefab, so that it can hold
 * the stage back until the fetch ends and then place the runner by hand. Animations are checked by
 * running a set time and comparing scales.
 */
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using Brawnway.Content.Ui;
using Brawnway.Tests.Flow;
using Brawnway.Tests.Runner;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Injection;
using Stagehand.UI;

namespace Brawnway.Tests.Screens;

using Data = HyperCasualTemplate.Data;

public sealed class HudTests
{
    /// <summary>
    /// The goal begins at 24 and is 20 long with its finish at the end, so the finish is at 24 + 20
    /// = 44. The bent course reaches the same 44 as 28 + 16, which lets both share the expected
    /// numbers.
    /// </summary>
    private static readonly StageData Straight = new(
        "Straight", "straight.json", -5f, new[] { new TrackSegment(0f, 60f, 10f) }, new StageElement[] { new GoalElement(24f, 20f, GoalFinish.EndLine) });

    /// <summary>
    /// The cases cover empty text, spacing kept between tags, and a tag that already has a colour:
    /// the colour is replaced, and the plain x after it stays as it was.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("<sprite=10>  <sprite=1>", "<sprite=10 color=#00000080>  <sprite=1 color=#00000080>")]
    [InlineData("<sprite=7 color=red>x", "<sprite=7 color=#00000080>x")]
    public void TheGlyphShadowTintsEverySpriteTag(string text, string expected) =>
        Assert.Equal(expected, RichTextShadow.Tint(text, "#00000080"));

    [Fact]
    public void TheLevelLabelsShadowCopiesItsGlyphsInTheShadowColour()
    {
        using var f = new MainSceneFixture().WithStages(1);
        f.AddServices(fetched: true);
        Data.CurrentLevel = 12;
        f.StartMain();

        var label = f.Views.LevelNameView.levelNumberLabel!;
        // Single also fails the test if a second shadow turns up anywhere under the root.
        var shadow = f.Views.Root.GetComponentsInChildren<RichTextShadow>().Single();
        var shadowLabel = shadow.GetComponent<RichTextLabel>()!;
        Assert.Equal(RichTextShadow.Tint(label.Text, shadow.color), shadowLabel.Text);
        Assert.Same(label.SpriteSheet, shadowLabel.SpriteSheet);
        // Equal text does not prove that the colour was understood, so the parsed runs are checked
        // for one as well.
        Assert.All(shadowLabel.Runs.Where(r => r.Sprite is not null), r => Assert.NotNull(r.Color));
    }

    /// <summary>The same course as <see cref="Straight"/>, turning right on an arc from 4 to about 19.7.</summary>
    private static readonly StageData Bent = StageLoader.Parse(
        """
        { "name": "Bent", "fallingHeight": -5, "track": [ { "start": 0, "end": 60, "width": 10 } ],
          "elements": [ { "type": "curve", "z": 4, "angle": 90, "radius": 10 }, { "type": "goal", "z": 28, "length": 16, "finish": "endLine" } ] }
        """,
        "bent.json");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheProgressBarWaitsForTheStageThenFillsWithTheRunnersShareOfTheWayToTheFinish(bool bent)
    {
        var data = bent ? Bent : Straight;
        using var f = new MainSceneFixture();
        var table = new StageConfig { levelTableId = "0" };
        MassStrider? runner = null;
        // This builder runs only when the stage is created, so runner staying null shows that no
        // stage has been built yet.
        table.stages.Add(new Prefab("Straight", parent =>
        {
            var stage = new SceneObject("Straight", parent);
            stage.AddComponent<StageInfo>(i => i.Data = data);
            runner = new SceneObject("Runner").AddComponent<MassStrider>();
            return stage;
        }));
        f.Table.table.Add(table);
        // The unfinished fetch is what holds the stage back until FinishFetch below.
        f.AddServices(fetched: false);
        Data.CurrentLevel = 4;
        f.StartMain();
        f.Host.RunFrames(5);
        var bar = f.Views.StageProgress;
        // The level numbers, 4 and the next one, 5, are already filled in while the bar itself is
        // still hidden.
        Assert.Equal(RichTextConvert.ConvFont("4", string.Empty), bar.fromLabel!.Text);
        Assert.Equal(RichTextConvert.ConvFont("5", string.Empty), bar.toLabel!.Text);
        Assert.Null(runner);
        Assert.False(bar.IsShown);

        f.FinishFetch();
        Assert.True(f.Host.RunUntil(() => runner is not null, 30));
        f.Host.RunFrame();
        Assert.True(bar.IsShown);
        // The runner still stands at the origin, so this is the width at no progress. The last
        // check needs it as the lower end of its scale.
        var stub = bar.fill!.Size.X;

        // The finish stands at 44 along the course (round the bend, on the bent one): a runner at 11 has come a
        // quarter of the way, and the bar stops full past the end.
        foreach (var (z, share) in new[] { (11f, 0.25f), (-3f, 0f), (44f, 1f), (60f, 1f) })
        {
            // Point turns a distance along the course into a position, which on the bent course is
            // not simply a z value. Distance -3 is held at 0, and 60, which would give 60 / 44 =
            // 1.36, is held at 1.
            runner!.Transform.Position = data.Path.Point(z, 1f);
            f.Host.RunFrame();
            Assert.Equal(share, bar.Progress, 3);
        }

        // The loop left the runner at 60, so the fill has its greatest width now and can be
        // compared with the whole area.
        var full = bar.fillArea!.Size.X;
        Assert.Equal(full, bar.fill.Size.X, 2);
        runner!.Transform.Position = data.Path.Point(11f, 0f);
        f.Host.RunFrame();
        // The width grows from the stub, not from zero: with a stub of 20 and a full width of 100,
        // a quarter of the way gives 20 + 80 * 0.25 = 40.
        Assert.Equal(stub + ((full - stub) * 0.25f), bar.fill.Size.X, 2);
    }

    [Fact]
    public void BodyBadgesPutTheActiveBodyInFrontAndTheCooldownOverTheBodyTheNextFlickBrings()
    {
        using var f = new RunnerFixture();
        var hud = f.Ui.StatusView.GetComponent<BodyStatusHud>()!;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(PlayerStatusType.Default, hud.Shown);
        // While the default body is active, the next flick brings the macho one, so the cooldown
        // lies on that badge.
        Assert.Equal(hud.macho!.AnchoredPosition, hud.cooldown!.AnchoredPosition);
        Assert.Equal(1f, hud.slender!.Transform.LocalScale.X, 2);
        Assert.Equal(hud.idleScale, hud.macho.Transform.LocalScale.X, 2);

        f.PlayerModel.StatusType = PlayerStatusType.Macho;
        // No frame has run since the status was set, so the swap of badges and the start of the
        // cooldown must happen within the assignment.
        Assert.Equal(PlayerStatusType.Macho, hud.Shown);
        Assert.Equal(hud.slender.AnchoredPosition, hud.cooldown.AnchoredPosition);
        Assert.True(f.Ui.IntervalView.IsWaitInterval);
        Assert.Equal(1f, f.Ui.IntervalView.timer!.FillAmount);

        // The new body's badge pops past full size and settles; the old one shrinks back.
        f.Host.RunFrame();
        Assert.True(hud.macho.Transform.LocalScale.X > 1.05f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1f, hud.macho.Transform.LocalScale.X, 2);
        Assert.Equal(hud.idleScale, hud.slender.Transform.LocalScale.X, 2);
        Assert.Equal(hud.slender.Transform.LocalScale, hud.cooldown.Transform.LocalScale);
    }

    [Theory]
    [InlineData(GameStatus.LevelClear, "NEXT")]
    [InlineData(GameStatus.LevelFailed, "RETRY")]
    public void EachResultPanelPopsInAndOffersItsNextButtonByName(GameStatus status, string caption)
    {
        using var f = new MainSceneFixture().WithStages(2);
        f.AddServices(fetched: true);
        f.StartMain();
        f.Publish(status);
        var panel = status == GameStatus.LevelClear ? f.Views.ResultView.levelComplete : f.Views.ResultView.failure;
        var next = panel.NextButton!;
        Assert.Equal(MainUi.NextButtonName, next.SceneObject.Name);
        Assert.Equal(caption, next.SceneObject.GetComponentInChildren<TextLabel>()!.Text);

        var pops = panel.UI!.GetComponentsInChildren<PopIn>();
        Assert.NotEmpty(pops);
        // No frame has been run by the test since the status was published, so at least one part
        // must already start small instead of flashing at full size.
        Assert.Contains(pops, p => p.Transform.LocalScale.X < 0.5f);

        // Just over a second covers both the pop and the second for which the next button stays
        // locked.
        f.Host.RunSeconds(1.05f);
        Assert.All(pops, p => Assert.True(p.IsDone));
        // Parts may rest at scales other than 1, so each is compared with its own.
        Assert.All(pops, p => Assert.Equal(p.restScale, p.Transform.LocalScale.X, 3));
        Assert.True(next.Interactable);
        Assert.Equal(next.GetComponent<RectTransform>()!.CanvasRect.Center, f.Views.NextButtonCenter());
    }
}
