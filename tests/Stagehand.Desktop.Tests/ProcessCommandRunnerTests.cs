/*
 * Runs real programs through ProcessCommandRunner and compares exit code and output, using printf
 * to echo one argument back.
 */
using Stagehand.Desktop.Services;

namespace Stagehand.Desktop.Tests;

/// <summary>The desktop's program runner: arguments reach the program as they are, never through a shell.</summary>
public sealed class ProcessCommandRunnerTests
{
    private readonly ProcessCommandRunner runner = new();

    [Theory]
    [InlineData("$HOME; id")]
    [InlineData("`id` && echo hi")]
    [InlineData("--help")]
    [InlineData("two  spaces 'quoted' \"double\"")]
    [InlineData("Grüße 筋肉")]
    public void AnArgumentReachesTheProgramAsItIs(string argument)
    {
        // The brackets show where the argument begins and ends, so lost or split spaces would be
        // noticed. Coming after the format, "--help" is data to printf and not an option.
        var result = runner.Run("printf", new[] { "[%s]", argument });
        Assert.True(result.Succeeded, result.Output);
        Assert.Equal($"[{argument}]", result.Output);
    }

    [Fact]
    public void AMissingProgramIsAFailedResultNotAnException()
    {
        const string missing = "no-such-program-for-the-runner";
        Assert.False(runner.IsInstalled(missing));
        Assert.True(runner.IsInstalled("printf"));
        var result = runner.Run(missing, Array.Empty<string>());
        Assert.False(result.Succeeded);
        // 127 is the code shells use for a command that was not found.
        Assert.Equal(127, result.ExitCode);
        Assert.StartsWith(missing + ":", result.Output, StringComparison.Ordinal);
    }
}
