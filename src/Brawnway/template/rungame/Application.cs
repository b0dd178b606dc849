namespace HyperCasualTemplate.RunGame;

/// <summary>Engine-wide requests of the game that a host applies: the frame rate it should pace its frames to.</summary>
public static class Application
{
    /// <summary>No request: the host keeps its own pacing.</summary>
    public const int DefaultFrameRate = -1;

    private static readonly EngineLocal<int> FrameRate = new(static () => DefaultFrameRate);

    /// <summary>Frames per second the host should aim for; <see cref="DefaultFrameRate"/> until the game asks.</summary>
    public static int TargetFrameRate
    {
        get => FrameRate.Value;
        set => FrameRate.Value = value;
    }
}
