/*
 * Checks how level text becomes sprite tags, first through ConvFont alone and then on the label of
 * a started main scene.
 */
using Brawnway.Tests.Flow;
using HyperCasualTemplate;

namespace Brawnway.Tests.Screens;

using Data = HyperCasualTemplate.Data;

public sealed class LevelLabelTests
{
    /// <summary>
    /// Digits keep their own number, while L, e, v and l become 10, 11, 12 and 13, so capital and
    /// small L differ. Spaces pass through, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(null, "", "")]
    [InlineData("", "", "")]
    [InlineData("   ", "", "   ")]
    [InlineData("7", "#FF0000", "<sprite=7 color=#FF0000>")]
    [InlineData("Level   12", "", "<sprite=10><sprite=11><sprite=12><sprite=11><sprite=13>   <sprite=1><sprite=2>")]
    [InlineData("L0", "red", "<sprite=10 color=red><sprite=0 color=red>")]
    public void ConvFontWritesEveryCharacterButSpacesAsASprite(string? text, string color, string expected) =>
        Assert.Equal(expected, RichTextConvert.ConvFont(text, color));

    [Fact]
    public void TheLabelShowsTheStoredLevelInGlyphsThatTheSheetHolds()
    {
        using var f = new MainSceneFixture().WithStages(1);
        f.AddServices(fetched: true);
        Data.CurrentLevel = 130;

        f.StartMain();

        var label = f.Views.LevelNameView.levelNumberLabel!;
        Assert.Equal(RichTextConvert.ConvFont("Level   130", string.Empty), label.Text);
        Assert.NotEmpty(label.Runs);
        // The tags could be right while the sheet lacks a sprite; the missing warning rules that
        // out.
        Assert.DoesNotContain(f.Warnings, w => w.Contains("is not drawn", StringComparison.Ordinal));
    }
}
