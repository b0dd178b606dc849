/*
 * Exercises StartupProfile.Prepare on a temporary folder of made-up profiles: which one a new run
 * copies under its own name and which ones are deleted. The number in a file name is a process id,
 * and each test passes in the check for whether that process still runs. Write stamps rising
 * modification times, so the order of its calls decides which profile is newest.
 */
using Brawnway.App;

namespace Brawnway.Tests.App;

public sealed class StartupProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-profiles-").FullName;
    /// <summary>
    /// Starting an hour back keeps the stamps, one minute apart, in the past.
    /// </summary>
    private readonly DateTime start = DateTime.UtcNow.AddHours(-1);
    private int written;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ARunPlaysACopyOfTheNewestFinishedProfileAndLeavesRunningOnesAlone()
    {
        Write("startup-headless-a.10.jitprofile", "old");
        Write("startup-headless-a.11.jitprofile", "newest finished");
        Write("startup-headless-a.12.jitprofile", "being written by a running copy");
        Write("startup-window-a.13.jitprofile", "the window's");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a profile");

        // Process 12 wrote last but still runs, so 11 is copied to 20, and 10, older and finished,
        // is deleted.
        var own = StartupProfile.Prepare(folder, "startup-headless-a", 20, process => process == 12);

        Assert.Equal("startup-headless-a.20.jitprofile", own);
        Assert.Equal("newest finished", File.ReadAllText(Path.Combine(folder, own)));
        Assert.Equal(
            new[] { "notes.txt", "startup-headless-a.11.jitprofile", "startup-headless-a.12.jitprofile", "startup-headless-a.20.jitprofile", "startup-window-a.13.jitprofile" },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void OnlyTheNewestBuildsKeepTheirProfiles()
    {
        for (var build = 0; build < StartupProfile.Kept + 3; build++)
        {
            Write($"startup-headless-{build:x2}.{100 + build}.jitprofile", "x");
        }

        // No earlier profile matches this prefix, so a name comes back without a file behind it.
        var own = StartupProfile.Prepare(folder, "startup-headless-new", 7, _ => false);

        Assert.False(File.Exists(Path.Combine(folder, own)));
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Builds 0, 1 and 2 are the oldest and go.
        Assert.Equal(Enumerable.Range(3, StartupProfile.Kept).Select(build => $"startup-headless-{build:x2}.{100 + build}.jitprofile"), left);
    }

    private void Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, start.AddMinutes(++written));
    }
}
