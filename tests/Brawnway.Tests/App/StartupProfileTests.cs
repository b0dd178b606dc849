using Brawnway.App;

namespace Brawnway.Tests.App;

public sealed class StartupProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-profiles-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void PruningKeepsTheNewestProfilesAndNothingElseIsTouched()
    {
        var start = DateTime.UtcNow.AddHours(-1);
        for (var i = 0; i < StartupProfile.Kept + 3; i++)
        {
            var file = Path.Combine(folder, $"startup-headless-{i:x16}.jitprofile");
            File.WriteAllText(file, "x");
            File.SetLastWriteTimeUtc(file, start.AddMinutes(i));
        }

        File.WriteAllText(Path.Combine(folder, "other.txt"), "kept");

        StartupProfile.Prune(folder);

        var left = Directory.GetFiles(folder, "*.jitprofile").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(Enumerable.Range(3, StartupProfile.Kept).Select(i => $"startup-headless-{i:x16}.jitprofile"), left);
        Assert.True(File.Exists(Path.Combine(folder, "other.txt")));
    }
}
