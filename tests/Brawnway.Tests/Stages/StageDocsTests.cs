/*
 * Checks the stage documentation by running it: headings are located in the text, table rows and
 * JSON examples are pulled out with regular expressions, and the results are compared with what
 * StageLoader reports or accepts. Each test starts from Section, whose text is then handed to
 * TableFields or Examples. They share one copy of the document, read from the repository rather
 * than the output folder, so the tests need a checkout around them.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brawnway.Content.Stages;

namespace Brawnway.Tests.Stages;

/// <summary>docs/stages.md against the loader: every field the loader reads has a row, every row is a field it reads, and the examples load.</summary>
public sealed partial class StageDocsTests
{
    private static readonly string Docs = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "stages.md"));

    [Fact]
    public void TheTopLevelAndTrackSegmentTablesListTheLoadersFields()
    {
        Assert.Equal(StageLoader.StageFields.Order(), TableFields(Section("## The stage")).Order());
        Assert.Equal(StageLoader.SegmentFields.Order(), TableFields(Section("## A track segment")).Order());
    }

    [Fact]
    public void EveryElementTypeHasASectionWhoseTableListsTheFieldsItsReaderReads()
    {
        var common = TableFields(Section("## Every element"));
        Assert.Equal(new[] { "dodgeable", "type", "z" }, common.Order());
        foreach (var kind in StageElementKinds.All)
        {
            var section = Section($"### `{kind.Name}`");
            var example = Examples(section).Single();
            var isGoal = kind.Name == "goal";
            // A stage needs a goal last and accepts nothing after it, so the goal's example stands
            // alone and any other is followed by a goal from 250 to 280, inside the 300 track. The
            // documented element therefore comes first in what is read.
            var elements = isGoal ? example : $$"""{{example}}, { "type": "goal", "z": 250, "length": 30, "finish": "endLine" }""";
            var json = $$"""{ "name": "doc", "fallingHeight": -4, "track": [ { "start": 0, "end": 300, "width": 10 } ], "elements": [ {{elements}} ] }""";
            var read = StageLoader.FieldsRead(json, $"{kind.Name} example").First();

            Assert.Equal(kind.Name, read.Type);
            // Distinct lets a section repeat a common field in its own table without failing.
            Assert.True(
                read.Fields.Order().SequenceEqual(TableFields(section).Concat(common).Distinct().Order()),
                $"{kind.Name}: the loader reads {string.Join(", ", read.Fields.Order())}; docs/stages.md lists {string.Join(", ", TableFields(section).Order())} and the common fields");
        }
    }

    [Fact]
    public void TheWorkedExampleIsTheShippedStageAndLoads()
    {
        var example = Examples(Section("## A worked example")).Single();
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stages", "stage-09.json"));
        // Compares parsed values, so spacing and line breaks in the document may differ from the
        // shipped file.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(shipped), JsonNode.Parse(example)), "the worked example is not stage-09.json as shipped");
        Assert.Equal("Conveyor", StageLoader.Parse(example, "stage-09.json").Name);
        Assert.True(File.Exists(Path.Combine(RepositoryRoot(), "docs", "stage-map.png")), "the map the worked example shows is missing");
    }

    /// <summary>The text from a heading to the next heading of the same or a higher level.</summary>
    private static string Section(string heading)
    {
        // The newline on both sides keeps a longer heading or a mention in running text from
        // matching. It also means the document needs bare \n line ends, and a heading on its very
        // first line is not found.
        var start = Docs.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/stages.md has no section {heading}");
        // The first space follows the last #, so its index is the level: for "## The stage" it is
        // 2, the pattern below becomes ^#{1,2} and a ### heading stays inside the section.
        var level = heading.IndexOf(' ', StringComparison.Ordinal);
        var rest = Docs[(start + heading.Length + 2)..];
        var next = Regex.Match(rest, $"^#{{1,{level}}} ", RegexOptions.Multiline);
        return next.Success ? rest[..next.Index] : rest;
    }

    /// <summary>The field names in the first column of a section's tables.</summary>
    private static List<string> TableFields(string section) => FieldRow().Matches(section).Select(m => m.Groups[1].Value).ToList();

    private static List<string> Examples(string section) => JsonBlock().Matches(section).Select(m => m.Groups[1].Value.Trim()).ToList();

    [GeneratedRegex(@"^\| `([A-Za-z]+)` \|", RegexOptions.Multiline)]
    private static partial Regex FieldRow();

    [GeneratedRegex(@"```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brawnway.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Brawnway.sln) above the test's folder");
    }
}
