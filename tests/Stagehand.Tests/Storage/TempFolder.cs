/*
 * Gives each storage test its own folder, named with a new GUID so that parallel tests don't
 * collide.
 */
namespace Stagehand.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stagehand-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted because GetFiles promises no order.
    /// </summary>
    public string[] Unreadable() => Directory.GetFiles(Path, "prefs.json.unreadable-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A file still in use must not fail a finished test, so an IOException leaves the folder
        // behind; other exceptions get through.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
