/*
 * Guards the border between the player's program and the designer's Studio program. Two tests call
 * the programs' entry points in-process and compare exit codes and usage text. The third reads the
 * dependency lists that the build places beside the tests.
 */
using Brawnway.App;

namespace Brawnway.Tests.App;

/// <summary>The designer's tools live in the Studio program; the player's program carries neither them nor their libraries.</summary>
public sealed class StudioSplitTests
{
    /// <summary>
    /// Matched as parts of names, ignoring case, so related packages with a longer name count as
    /// well.
    /// </summary>
    private static readonly string[] DesignerLibraries = { "DuckDB", "ScottPlot", "SkiaSharp" };

    /// <summary>
    /// Each row is a command line split on spaces, and its first word is the option that the game
    /// must name and refuse with exit code 2. For the Studio only the usage text is checked, so no
    /// tool runs here.
    /// </summary>
    [Theory]
    [InlineData("--check-stages")]
    [InlineData("--playtest 3")]
    [InlineData("--report a --out r")]
    public void TheGameNamesTheStudioForADesignerOptionAndTheStudioRunsIt(string line)
    {
        var options = AppOptions.Parse(line.Split(' '));

        Assert.Equal(line.Split(' ')[0], Brawnway.App.Program.DesignerTool(options));
        Assert.Equal(2, Brawnway.App.Program.Main(line.Split(' ')));
        Assert.Contains(line.Split(' ')[0], Brawnway.Studio.Program.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStudioRefusesARunWithoutADesignerOptionAndListsItsOwnOptions()
    {
        Assert.Null(Brawnway.App.Program.DesignerTool(AppOptions.Parse(new[] { "--headless", "--autoplay" })));
        Assert.Equal(2, Brawnway.Studio.Program.Main(new[] { "--headless" }));
        // A designer option alone is not enough: a playtest count of 0 is refused with the same
        // code.
        Assert.Equal(2, Brawnway.Studio.Program.Main(new[] { "--playtest", "0" }));

        var usage = Brawnway.Studio.Program.Usage;
        foreach (var option in new[] { "--check-stages [FILE]", "--playtest N", "--skill WHO", "--playtest-jobs J", "--report DIR...", "--out DIR", "--version" })
        {
            // The two leading spaces tie the match to an indented entry of the option list, not a
            // mention in running text.
            Assert.Contains("  " + option, usage, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("--screenshot FILE", usage, StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheStudioDependsOnTheReportsDatabaseAndChartLibraries()
    {
        // A .deps.json file lists the libraries a program is built to load, so the split can be
        // checked without starting either program.
        string Deps(string program) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, program + ".deps.json"));

        var game = Deps("Brawnway.App");
        var studio = Deps("Brawnway.Studio");
        foreach (var library in DesignerLibraries)
        {
            Assert.DoesNotContain(library, game, StringComparison.OrdinalIgnoreCase);
            Assert.Contains(library, studio, StringComparison.OrdinalIgnoreCase);
        }
    }
}
