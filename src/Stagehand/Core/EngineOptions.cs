namespace Stagehand.Core;

/// <summary>How an engine instance starts.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for stored settings, logs and analytics. Required for anything that stores data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random generator; none gives a different sequence every run.</summary>
    public int? Seed { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>Also write the log to a file of this name (the game names its own) in the data folder.</summary>
    public string? LogFileName { get; init; }

    /// <summary>Other files the host keeps in the data folder, beside the store and the log; no setting may name one for its own use.</summary>
    public IReadOnlyList<string> KeptFileNames { get; init; } = Array.Empty<string>();

    /// <summary>Rethrow exceptions from component callbacks instead of logging them and going on.</summary>
    public bool RethrowComponentExceptions { get; init; }

    /// <summary>Seconds of scaled time per fixed step.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;
}
