/*
 * Draws small stages with StageMap and checks the resulting pictures by decoding them and looking
 * at their pixels and size. The stages come from one JSON template, parsed by StageLoader, in
 * which BEND is either removed or replaced by a curve. One test goes through the Studio program's
 * own entry point and checks its exit codes. Tests that write files work in a temporary folder of
 * their own and delete it in a finally block, even when an assertion fails.
 */
using Brawnway.Content.Stages;
using Brawnway.Studio.Maps;
using SkiaSharp;

namespace Brawnway.Tests.Stages;

/// <summary>The stage map: the course from above, each element in the colour of the body it wants, where it stands.</summary>
public sealed class StageMapTests
{
    /// <summary>
    /// BEND stands directly before the goal, so its replacement must be empty or end with a comma.
    /// A curve of 90 degrees and radius 20 at 100 ends near 131.4, clear of the goal at 150.
    /// </summary>
    private const string Straight = """
        { "name": "m", "fallingHeight": -4, "track": [ { "start": 0, "end": 200, "width": 10 } ], "elements": [
          { "type": "car", "z": 40 }, { "type": "buttonTrap", "z": 80, "width": 10 }, BEND{ "type": "goal", "z": 150, "length": 30, "finish": "endLine" } ] }
        """;

    [Fact]
    public void EachElementIsDrawnInItsWantedBodysColourWhereItStandsAlongTheCourse()
    {
        var stage = StageLoader.Parse(Straight.Replace("BEND", string.Empty), "m.json");
        using var bitmap = SKBitmap.Decode(new StageMap(stage).ToPng());

        // Along a straight course the picture runs left to right: the car (muscular) comes before the trap (slender).
        var car = Columns(bitmap, StageMap.Muscular);
        var trap = Columns(bitmap, StageMap.Slender);
        // Average throws on an empty list, so these checks come first and report a missing colour
        // plainly.
        Assert.NotEmpty(car);
        Assert.NotEmpty(trap);
        Assert.True(car.Average() < trap.Average(), $"the car is drawn at {car.Average()}, the trap at {trap.Average()}");
        Assert.True(bitmap.Width > bitmap.Height, $"{bitmap.Width} x {bitmap.Height}");
    }

    [Fact]
    public void ABendTurnsTheDrawnCourseAndTheMapIsWrittenWhole()
    {
        var bent = StageLoader.Parse(Straight.Replace("BEND", """{ "type": "curve", "z": 100, "angle": 90, "radius": 20 }, """), "bent.json");
        var straight = StageLoader.Parse(Straight.Replace("BEND", string.Empty), "m.json");
        using var bentPicture = SKBitmap.Decode(new StageMap(bent).ToPng());
        using var straightPicture = SKBitmap.Decode(new StageMap(straight).ToPng());
        // After the bend the course runs sideways for about 68.6 more, plus 20 from the bend
        // itself, so the picture has to grow in height.
        Assert.True(bentPicture.Height > straightPicture.Height + 200, $"{bentPicture.Height} against {straightPicture.Height}");

        var folder = Directory.CreateTempSubdirectory("brawnway-map-").FullName;
        try
        {
            var file = Path.Combine(folder, "map.png");
            new StageMap(bent).Save(file);
            using var saved = SKBitmap.Decode(file);
            Assert.Equal((bentPicture.Width, bentPicture.Height), (saved.Width, saved.Height));
            // The map must be the only file left, so saving may not leave a temporary file beside
            // it.
            Assert.Equal(new[] { "map.png" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheStudioDrawsAStageFileIntoThePictureOutNames()
    {
        var folder = Directory.CreateTempSubdirectory("brawnway-map-").FullName;
        try
        {
            var stageFile = Path.Combine(folder, "m.json");
            File.WriteAllText(stageFile, Straight.Replace("BEND", string.Empty));
            var picture = Path.Combine(folder, "maps", "m.png");

            // The maps folder does not exist yet, so the program has to create it to return 0.
            Assert.Equal(0, Brawnway.Studio.Program.Main(new[] { "--stage-map", stageFile, "--out", picture }));
            using (var drawn = SKBitmap.Decode(picture))
            {
                Assert.True(drawn.Width > 400, $"{drawn.Width} wide");
            }

            // The picture's place is a file: a folder there, or a name that is not a PNG's, is refused before drawing.
            Assert.Equal(2, Brawnway.Studio.Program.Main(new[] { "--stage-map", stageFile, "--out", Directory.CreateDirectory(Path.Combine(folder, "x.png")).FullName }));
            Assert.Equal(2, Brawnway.Studio.Program.Main(new[] { "--stage-map", stageFile, "--out", Path.Combine(folder, "m.txt") }));
            Assert.False(File.Exists(Path.Combine(folder, "m.txt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Lists each column once, however many of its pixels match, so averages weigh columns rather
    /// than area. The colour must match exactly, which works because PNG is lossless; blended edge
    /// pixels are not counted.
    /// </summary>
    private static List<int> Columns(SKBitmap bitmap, SKColor colour)
    {
        var found = new List<int>();
        for (var x = 0; x < bitmap.Width; x++)
        {
            // Below the title and the legend, whose swatches carry the same colours.
            for (var y = 100; y < bitmap.Height; y++)
            {
                if (bitmap.GetPixel(x, y) == colour)
                {
                    found.Add(x);
                    break;
                }
            }
        }

        return found;
    }
}
