namespace Stagehand.Storage;

/// <summary>Raised when another running process already holds the settings store of a data folder.</summary>
public sealed class PrefsLockedException : IOException
{
    public PrefsLockedException(string folder, Exception? inner = null)
        : base($"The settings in \"{folder}\" are in use by another running copy of the game; close it or choose another data folder.", inner)
    {
        Folder = folder;
    }

    /// <summary>The data folder whose settings are held.</summary>
    public string Folder { get; }
}
