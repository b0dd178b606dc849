/*
 * Guards what the engine may contain, in two ways: regular expressions run over the C# sources
 * under src, and reflection run over the compiled engine assembly. The text checks share one
 * scanner, which finds the source tree by climbing from the folder the tests run in, so they need
 * the checkout above their output. Each hit comes back as project, path and line number, and a
 * failing text check lists its hits in the message.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Stagehand.Core;

namespace Stagehand.Tests.Core;

/// <summary>
/// The engine knows no game and makes no native call: the game's names come from the game, and whatever reaches the
/// machine (programs, the C library) lives in the desktop assembly.
/// </summary>
public sealed class EngineBoundsTests
{
    /// <summary>
    /// Folder names under src. A name with no folder fails the assert in Matches, so a renamed
    /// project can't pass as having no hits.
    /// </summary>
    private static readonly string[] EngineProjects = { "Stagehand", "Stagehand.Services", "Stagehand.Desktop" };

    [Theory]
    [InlineData(@"brawnway", "the game's name")]
    [InlineData(@"\bHyperCasualTemplate\b", "the game's template namespace")]
    [InlineData(@"\bThirdParty\b", "the game's services namespace")]
    [InlineData(@"iron-grip", "the game's made-up advertiser")]
    public void NoEngineSourceNamesTheGame(string pattern, string what)
    {
        // Matches is a lazy iterator, so ToList makes the scan and its folder assert run once, and
        // the count and the message share the result.
        var found = EngineProjects.SelectMany(p => Matches(p, pattern, RegexOptions.IgnoreCase)).ToList();
        Assert.True(found.Count == 0, $"{what} in the engine: {string.Join("; ", found)}");
    }

    [Theory]
    [InlineData(@"\[(DllImport|LibraryImport)\b")]
    [InlineData(@"\bextern\s+\w")]
    [InlineData(@"\bNativeLibrary\b")]
    [InlineData(@"\bProcess\.\w|\bProcessStartInfo\b|System\.Diagnostics\.Process\b")]
    public void NoEngineSourceCallsTheMachine(string pattern)
    {
        var found = Matches("Stagehand", pattern, RegexOptions.None).ToList();
        Assert.True(found.Count == 0, $"native call in the engine: {string.Join("; ", found)}");
    }

    [Fact]
    public void TheEngineAssemblyHasNoPlatformInvokeAndNoProcessReference()
    {
        var engine = typeof(Engine).Assembly;
        // Reflection sees the P/Invoke flag however the source spells the declaration.
        // DeclaredOnly keeps an inherited method from being listed again for each derived type.
        var invokes = engine.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            .Select(m => $"{m.DeclaringType}.{m.Name}");
        Assert.Empty(invokes);
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name == "System.Diagnostics.Process");
        // The trailing dot matters: it matches names such as Stagehand.Services, so the engine may
        // not depend on the assemblies built on top of it.
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Stagehand.", StringComparison.Ordinal));
    }

    private static IEnumerable<string> Matches(string project, string pattern, RegexOptions options)
    {
        var folder = Path.Combine(SourceRoot(), "src", project);
        Assert.True(Directory.Exists(folder), folder);
        var regex = new Regex(pattern, options | RegexOptions.CultureInvariant);
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file);
            // The path is relative to the project, so this skips build output at its top:
            // obj/Debug/A.cs is passed over, while Core/obj/A.cs is still read.
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (regex.IsMatch(lines[i]))
                {
                    yield return $"{project}/{relative}:{i + 1}";
                }
            }
        }
    }

    private static string SourceRoot()
    {
        // Parent is null at the root of the drive, which ends the climb and leads to the throw
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brawnway.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The sources are not above the test's folder.");
    }
}
