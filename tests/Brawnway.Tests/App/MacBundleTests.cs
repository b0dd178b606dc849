/*
 * Runs tools/release.sh on a made-up publish folder and inspects the app bundle it lays out.
 * Release finds and starts the script and returns its status and error text, and ReadPlist turns
 * the bundle's Info.plist into a dictionary. The layout test then follows the names in that
 * dictionary to the files they point to, while the other test checks that a malformed version is
 * refused before a bundle exists.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Brawnway.Tests.App;

/// <summary>
/// The macOS package's Brawnway.app, laid out by the release script from a publish folder: it cannot run here, so
/// its layout and Info.plist are checked against what macOS reads.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class MacBundleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brawnway-bundle-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheBundleHoldsTheProgramTheIconSetAndAPlistThatNamesThem()
    {
        var publish = Directory.CreateDirectory(Path.Combine(folder, "publish")).FullName;
        var launcher = Path.Combine(publish, "Brawnway.App");
        File.WriteAllText(launcher, "launcher");
        // The execute bits are set here because the test later checks that the script's copy kept
        // them.
        File.SetUnixFileMode(launcher, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.WriteAllText(Path.Combine(publish, "Brawnway.App.dll"), "program");
        File.WriteAllText(Path.Combine(publish, "libraylib.dylib"), "library");
        Directory.CreateDirectory(Path.Combine(publish, "Assets", "Fonts"));
        File.WriteAllText(Path.Combine(publish, "Assets", "Fonts", "font.ttf"), "font");
        var icns = Path.Combine(folder, "brawnway.icns");
        File.WriteAllBytes(icns, "icns\0\0\0\b"u8.ToArray());

        var (status, error) = Release("--mac-bundle", publish, "1.4.2-beta.1", icns, folder);

        Assert.True(status == 0, error);
        var contents = Path.Combine(folder, "Brawnway.app", "Contents");
        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        // The short version drops the pre-release suffix, while CFBundleVersion keeps the version
        // as given.
        Assert.Equal("1.4.2", plist["CFBundleShortVersionString"]);
        Assert.Equal("1.4.2-beta.1", plist["CFBundleVersion"]);
        Assert.Equal("6.0", plist["CFBundleInfoDictionaryVersion"]);
        Assert.Matches("^[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)+$", plist["CFBundleIdentifier"]);
        Assert.Equal("Brawnway", plist["CFBundleName"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);

        // The executable the plist names is in MacOS with its program beside it, and keeps its mode.
        var executable = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(executable));
        Assert.True(File.GetUnixFileMode(executable).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Brawnway.App.dll")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "Assets", "Fonts", "font.ttf")));
        // The launcher must have been moved to the name the plist gives, not copied beside its old
        // one.
        Assert.False(File.Exists(Path.Combine(contents, "MacOS", "Brawnway.App")));
        Assert.Equal(File.ReadAllBytes(icns), File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"])));
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));
    }

    [Theory]
    [InlineData("1.2")]
    [InlineData("1.2.3; rm -rf x")]
    [InlineData("1.2.3</string>")]
    public void AVersionThatIsNotPlainIsRefused(string version)
    {
        // The icon file does not exist either, so the version has to be checked first for its
        // message to appear.
        var (status, error) = Release("--mac-bundle", folder, version, Path.Combine(folder, "none.icns"), folder);

        Assert.Equal(2, status);
        Assert.Contains("is not a version", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder, "Brawnway.app")));
    }

    /// <summary>The plist's top dictionary as key and value texts (true and false as words).</summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var document = XDocument.Load(path, LoadOptions.None);
        Assert.Equal("plist", document.Root!.Name.LocalName);
        Assert.Equal("-//Apple//DTD PLIST 1.0//EN", document.DocumentType?.PublicId);
        var entries = document.Root.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, string>();
        // A plist dictionary lists its keys and values as alternating siblings, so entries are
        // taken in pairs. A key without a value runs past the end and throws.
        for (var i = 0; i < entries.Count; i += 2)
        {
            Assert.Equal("key", entries[i].Name.LocalName);
            var value = entries[i + 1];
            Assert.Contains(value.Name.LocalName, new[] { "string", "true", "false" });
            // True and false are empty elements whose name is the value. A repeated key fails here
            // instead of silently replacing the first.
            Assert.True(result.TryAdd(entries[i].Value, value.Name.LocalName == "string" ? value.Value : value.Name.LocalName), $"the key {entries[i].Value} twice");
        }

        // Checked here so that a missing key is named in the failure, rather than surfacing as a
        // failed lookup in the test.
        foreach (var key in new[] { "CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundlePackageType", "CFBundleShortVersionString", "CFBundleVersion", "CFBundleIconFile", "LSMinimumSystemVersion" })
        {
            Assert.True(result.ContainsKey(key), $"Info.plist lacks {key}");
        }

        return result;
    }

    private static (int Status, string Error) Release(params string[] args)
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test binaries until the script is found, so the depth of the output
        // folder does not matter. At the top of the file system GetDirectoryName returns null,
        // which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "tools", "release.sh")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("tools/release.sh is not above the test's folder");
        }

        var start = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "tools", "release.sh"));
        // Arguments go through ArgumentList, so one like "1.2.3; rm -rf x" reaches the script as a
        // single word and is not read as shell code on the way.
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var script = Process.Start(start)!;
        // Output is drained in the background while errors are read. Reading one after the other
        // could hang once the script fills the pipe nobody is reading.
        var output = script.StandardOutput.ReadToEndAsync();
        var error = script.StandardError.ReadToEnd();
        script.WaitForExit();
        _ = output.Result;
        return (script.ExitCode, error);
    }
}
