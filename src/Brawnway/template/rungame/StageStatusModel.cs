namespace HyperCasualTemplate.RunGame;

/// <summary>Plain storage of the stage selection inputs.</summary>
public class StageStatusModel : IStageStatusModel
{
    public string? LevelTableId { get; set; }

    public int CurrentLevel { get; set; } = 1;

    public int RetryLevel { get; set; } = -1;
}
