/*
 * Checks where the save goes when the command line names no folder. The first two tests call the
 * folder lookup directly, with a fake environment that answers only for HOME, so the machine's own
 * variables cannot affect them. The last starts the built program as a child process with an
 * unusable HOME and reads its exit code and error output.
 */
using System.Diagnostics;
using Brawnway.App;
using Stagehand.Desktop;
using Stagehand.Device;

namespace Brawnway.Tests.App;

/// <summary>The player's save folder when no --data-dir is given: made by the system's conventions, or refused naming the real cause.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-home-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ARelativeOrMissingHomeFallsBackToTheAccountsHomeNotTheCurrentFolder()
    {
        // The second pass meets the folder made by the first, so a folder that already exists must
        // be accepted too.
        foreach (var home in new[] { "games", null })
        {
            // The last argument supplies the account's home, used here because neither a relative
            // nor a missing HOME will do.
            var conventions = new PlatformConventions(RuntimePlatform.LinuxDesktop, v => v == "HOME" ? home : null, () => folder);

            var made = PathChecks.PlayerDataFolder(conventions, GameSession.AppName);

            Assert.Equal(Path.Combine(folder, ".local", "share", "brawnway"), made);
            Assert.True(Directory.Exists(made));
        }
    }

    /// <summary>
    /// No account home is supplied here. The first row fails on the form of the path, the second on
    /// writing: /proc/self is absolute and exists, but no folder can be created in it.
    /// </summary>
    [Theory]
    [InlineData("games", "no folder for the save: HOME is 'games', not an absolute path")]
    [InlineData("/proc/self", "the save's folder (from HOME): cannot write in '/proc/self/.local/share/brawnway'")]
    public void AHomeThatCannotServeIsRefusedNamingItNotAnOptionNeverGiven(string home, string message)
    {
        var conventions = new PlatformConventions(RuntimePlatform.LinuxDesktop, v => v == "HOME" ? home : null);

        var error = Assert.Throws<AppOptionsException>(() => PathChecks.PlayerDataFolder(conventions, GameSession.AppName));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("give --data-dir DIR", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public async Task TheProgramRefusesAnUnwritableHomeBeforeItStartsWithExitTwo()
    {
        // /proc exists only on Linux, so elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Redirected streams and a changed environment both require UseShellExecute to be off.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brawnway.App.dll"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        start.Environment["HOME"] = "/proc/self";
        // XDG_DATA_HOME would take precedence over HOME and hide the case under test.
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("DISPLAY");
        // The .NET host and tools may want to write below the home folder, so they are pointed at
        // a writable one.
        start.Environment["XDG_CACHE_HOME"] = folder;
        start.Environment["DOTNET_CLI_HOME"] = folder;

        using var game = Process.Start(start)!;
        // Both streams are drained at the same time. Were one left unread, the child could block
        // on a full pipe and never exit.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = await game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();
        await output;

        Assert.Equal(2, game.ExitCode);
        Assert.StartsWith("Brawnway: the save's folder (from HOME): cannot write in '/proc/self/.local/share/brawnway'", error, StringComparison.Ordinal);
    }
}
