/*
 * Feeds LevelTableBuilder.LoadFile real files and checks either the table it returns or the
 * message of the StageFileException it throws. Each test writes its stage files into the temporary
 * folder, and Write puts levels.json beside them, where the table's stage names are looked up.
 * xUnit creates a new instance for every case, so each has a folder of its own, which Dispose
 * removes.
 */
using Brawnway;
using Brawnway.Content.Stages;
using Brawnway.Tests.Course;

namespace Brawnway.Tests.Stages;

public sealed class LevelTableBuilderTests : IDisposable
{
    /// <summary>
    /// The random name keeps cases that run at the same time out of each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "brawnway-table-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EveryStageNamedByTheTableIsReadAndBuiltInOrder()
    {
        File.WriteAllText(Path.Combine(folder, "a.json"), TestStages.Json("endLine"));
        File.WriteAllText(Path.Combine(folder, "b.json"), TestStages.Json("wall"));
        var path = Write("""{"configs":[{"levelTableId":"0","stages":["a.json","b.json"]}]}""");

        var table = LevelTableBuilder.LoadFile(path);

        // Single also proves that the one configuration in the file gave exactly one entry.
        var config = Assert.IsType<StageConfig>(Assert.Single(table.Table));
        Assert.Equal("0", config.LevelTableId);
        Assert.Equal(new[] { "Stage Test endLine", "Stage Test wall" }, config.Stages.Select(s => s!.Name));
    }

    [Fact]
    public void AStageFileListedTwiceIsOneStageSoADrawOfItsLaterPositionFindsTheFirst()
    {
        File.WriteAllText(Path.Combine(folder, "a.json"), TestStages.Json("endLine"));
        File.WriteAllText(Path.Combine(folder, "b.json"), TestStages.Json("wall"));
        // The second configuration lists the same two files in reverse, so the test covers sharing
        // across configurations as well as within one.
        var path = Write("""{"configs":[{"levelTableId":"0","stages":["a.json","b.json","a.json","b.json"]},{"levelTableId":"1","stages":["b.json","a.json"]}]}""");

        var table = LevelTableBuilder.LoadFile(path);

        var zero = table.Table[0]!.Stages;
        var one = table.Table[1]!.Stages;
        // Compares references, not contents: position 3 names b.json again and must give the very
        // object at position 1.
        Assert.Same(zero[1], zero[3]);
        Assert.Same(zero[0], zero[2]);
        Assert.Same(zero[1], one[0]);
        Assert.Same(zero[0], one[1]);
    }

    [Theory]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["missing.json"]}]}""", "missing.json: cannot be read")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["bad.json"]}]}""", "bad.json: the stage: needs \"name\"")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["../a.json"]}]}""", "levels.json: configuration 1 (\"0\"): stage 1: must be the name of a stage file")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":[]}]}""", "levels.json: configuration 1 (\"0\"): needs \"stages\"")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["a.json"]},{"levelTableId":"0","stages":["a.json"]}]}""", "levels.json: configuration 2: levelTableId \"0\" is used twice")]
    [InlineData("""{"stages":["a.json"]}""", "levels.json: the level table: needs \"configs\"")]
    [InlineData("""{"configs":[""", "levels.json: not valid JSON")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["a.json\u0000.png"]}]}""", "levels.json: configuration 1 (\"0\"): stage 1: \"a.json\\u0000.png\" holds a character no file name may hold")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["pipe.json"]}]}""", "pipe.json: cannot be read: ")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["a.json"]}],"configs":[]}""", "levels.json: the key \"configs\" is given twice.")]
    [InlineData("""{"configs":[{"levelTableId":"0","stages":["twice.json"]}]}""", "twice.json: the key \"name\" is given twice.")]
    public void ABadTableOrStageIsReportedWithItsFileAndReason(string table, string expected)
    {
        // All the files are written for every case, whichever ones its table names. The valid
        // a.json makes sure that a case using it fails for the table's fault and not the stage's.
        File.WriteAllText(Path.Combine(folder, "a.json"), TestStages.Json("endLine"));
        // Lacks a name and also has an empty track; the expected message shows that the name is
        // reported first.
        File.WriteAllText(Path.Combine(folder, "bad.json"), """{"fallingHeight":-5,"track":[],"elements":[]}""");
        // Cuts the opening brace off a valid stage and puts a new one with its own name in front,
        // so the key "name" occurs twice.
        File.WriteAllText(Path.Combine(folder, "twice.json"), "{\"name\":\"x\"," + TestStages.Json("endLine").Trim()[1..]);
        // Opening a named pipe that has no writer blocks the reader, so the loader must refuse it
        // without waiting for data. This needs the Unix command mkfifo; where it is missing,
        // Process.Start throws and every case fails.
        using (var fifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "pipe.json")))
        {
            // The pipe must exist before the load, or the case would only test a missing file.
            fifo.WaitForExit();
        }

        var error = Assert.Throws<StageFileException>(() => LevelTableBuilder.LoadFile(Write(table)));

        // Only the start is compared, as some messages go on with details, such as the reason a
        // file cannot be read.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void TablesAndStageFilesBeyondTheirBoundsAreRefusedBeforeAnythingIsBuilt()
    {
        File.WriteAllText(Path.Combine(folder, "a.json"), TestStages.Json("endLine"));
        // Trailing spaces are legal JSON whitespace, so the stage is valid in all but its size.
        File.WriteAllText(Path.Combine(folder, "huge.json"), TestStages.Json("endLine") + new string(' ', (int)StageLoader.MaximumFileBytes));
        // One more than the limit, which makes the 1001 in the message below. The same file is
        // repeated, so the limit counts entries and not distinct files.
        var many = string.Join(",", Enumerable.Repeat("\"a.json\"", LevelTableBuilder.MaximumStages + 1));

        var tooMany = Assert.Throws<StageFileException>(() => LevelTableBuilder.LoadFile(Write($$"""{"configs":[{"levelTableId":"0","stages":[{{many}}]}]}""")));
        var tooLarge = Assert.Throws<StageFileException>(() => LevelTableBuilder.LoadFile(Write("""{"configs":[{"levelTableId":"0","stages":["huge.json"]}]}""")));

        Assert.StartsWith("levels.json: configuration 1 (\"0\"): lists 1001 stages", tooMany.Message);
        var hugeTable = Assert.Throws<StageFileException>(() => LevelTableBuilder.LoadFile(Write("""{"configs":[{"levelTableId":"0","stages":["a.json"]}]}""" + new string(' ', (int)LevelTableBuilder.MaximumFileBytes))));
        Assert.StartsWith("levels.json: is larger than a level table may be", hugeTable.Message);
        Assert.StartsWith("huge.json: is larger than a stage file may be", tooLarge.Message);
    }

    /// <summary>
    /// Overwrites the table of an earlier call, so a test with several tables must load each one
    /// before writing the next.
    /// </summary>
    private string Write(string table)
    {
        var path = Path.Combine(folder, "levels.json");
        File.WriteAllText(path, table);
        return path;
    }
}
