using Brawnway.App;

namespace Brawnway.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void ParsesARunOfTheBot()
    {
        var options = AppOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "6", "--trace", "t.jsonl", "--seed", "-3", "--until", "end", "--lang", "ja", "--offline" });

        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.Equal(6, options.Levels);
        Assert.Equal("t.jsonl", options.TraceFile);
        Assert.Equal(-3, options.Seed);
        Assert.Equal(StopCondition.End, options.Until);
        Assert.Equal("ja", options.Language);
        Assert.True(options.Offline);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--level x", "not 'x'")]
    [InlineData("--until later", "clear, fail or end")]
    [InlineData("--input /nonexistent/file.jsonl", "no file")]
    [InlineData("--levels 3", "add --autoplay")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --screenshots shots", "screenshots need the window")]
    [InlineData("--record-sound level.wav", "add --headless")]
    public void RefusesBadCommandLinesWithAClearMessage(string line, string expected)
    {
        var error = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(expected, error.Message);
    }
}
