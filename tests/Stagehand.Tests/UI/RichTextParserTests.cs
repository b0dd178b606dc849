/*
 * Checks how marked-up text is split into text, sprite and colour runs, and what happens to tags
 * that cannot be read or that name a missing sprite. The tests parse against one small sheet and
 * flatten the runs with Describe into a short notation, so a whole result compares as one string.
 * The last test also goes through a label in a live engine to see the warning reach the log.
 */
using Stagehand.Core;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Stagehand.Tests.UI;

public sealed class RichTextParserTests
{
    private static readonly SpriteSheet Sheet = SpriteSheet.FromGrid("digits", new Texture("digits", 40, 40), 4, 4, new[] { "0", "1", "2", "7", "10", "11", "12", "13" });

    // Runs are written as text in quotes, sprites as [name] or [name#RRGGBB], colour spans as {#RRGGBB:text}.
    [Theory]
    [InlineData("", "")]
    [InlineData("   ", "'   '")]
    [InlineData("<sprite=7>", "[7]")]
    [InlineData("<sprite=7 color=#FF0000>", "[7#FF0000]")]
    [InlineData("<sprite=\"12\">", "[12]")]
    [InlineData("<sprite name=\"1\" color=#00ff00>", "[1#00FF00]")]
    [InlineData("<sprite=1 color=#F00>", "[1#FF0000]")]
    [InlineData("<sprite=1 color=red>", "[1#FF0000]")]
    [InlineData("<sprite=10><sprite=11>   <sprite=1><sprite=2>", "[10] [11] '   ' [1] [2]")]
    [InlineData("a<sprite=1>b", "'a' [1] 'b'")]
    [InlineData("<color=#0000FF>blue</color> plain", "{#0000FF:blue} ' plain'")]
    [InlineData("<color=#0000FF>a<color=#FF0000>b</color>c</color>", "{#0000FF:a} {#FF0000:b} {#0000FF:c}")]
    public void ReadsSpritesAndColourSpans(string text, string expected)
    {
        var result = RichTextParser.Parse(text, Sheet);
        Assert.Equal(expected, Describe(result.Runs));
        Assert.Empty(result.UnknownSprites);
    }

    [Theory]
    [InlineData("<sprite=>")]
    [InlineData("<sprite=1")]
    [InlineData("<sprite>")]
    [InlineData("<sprites=1>")]
    [InlineData("<sprite=1 color=#GG0000>")]
    [InlineData("<sprite=1 color=#12345>")]
    [InlineData("<sprite=\"1>")]
    [InlineData("<b>bold</b>")]
    [InlineData("</color>")]
    [InlineData("<color=nope>x")]
    [InlineData("1 < 2 > 0")]
    public void MalformedTagsStayAsText(string text)
    {
        // The expected value is one quoted piece, so a bad tag must neither vanish nor split the
        // text around it into several runs.
        var result = RichTextParser.Parse(text, Sheet);
        Assert.Equal($"'{text}'", Describe(result.Runs));
        Assert.Empty(result.UnknownSprites);
    }

    [Fact]
    public void UnknownSpritesDrawNothingAndWarnOncePerName()
    {
        // The sheet has no x or y. Both are left out of the runs and reported once each in order
        // of first appearance, although x is used twice.
        var result = RichTextParser.Parse("<sprite=x>a<sprite=1><sprite=x><sprite=y color=#FFFFFF>", Sheet);
        Assert.Equal("'a' [1]", Describe(result.Runs));
        Assert.Equal(new[] { "x", "y" }, result.UnknownSprites);

        using var engine = new Engine(new EngineOptions { RethrowComponentExceptions = true });
        var lines = new List<LogLine>();
        // Subscribed before the label exists, so a warning raised while it is being set up is
        // caught as well.
        engine.Log.LineWritten += lines.Add;
        var label = new SceneObject("level").AddComponent<RichTextLabel>(l =>
        {
            l.SpriteSheet = Sheet;
            l.Text = "<sprite=1><sprite=L><sprite=L>";
        });
        Assert.Single(label.Runs);
        // Reading the runs a second time must not log again: the single line asserted below covers
        // both reads and both L tags.
        Assert.Single(label.Runs);
        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'L'", warning.Message);
        Assert.Contains("'digits'", warning.Message);
    }

    /// <summary>
    /// The sprite is tested first because a sprite run may carry a colour too, which is then its
    /// tint; only a run without a sprite is written as a colour span.
    /// </summary>
    private static string Describe(IReadOnlyList<RichTextRun> runs) => string.Join(" ", runs.Select(run =>
        run.Sprite is { } sprite ? $"[{sprite.Name}{(run.Color is { } tint ? Hex(tint) : string.Empty)}]"
        : run.Color is { } color ? $"{{{Hex(color)}:{run.Text}}}"
        : $"'{run.Text}'"));

    /// <summary>
    /// Channels are fractions from 0 to 1, so 1 becomes 255 and prints as FF.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
