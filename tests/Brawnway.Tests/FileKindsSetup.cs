using System.Runtime.CompilerServices;

namespace Brawnway.Tests;

/// <summary>As the program does first thing: every check of a file asks the system what stands at a path.</summary>
internal static class FileKindsSetup
{
    [ModuleInitializer]
    internal static void Install() => Stagehand.Desktop.Storage.FileKinds.Install();
}
