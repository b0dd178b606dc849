namespace HyperCasualTemplate.RunGame;

/// <summary>What stage selection reads: the level table id, the current level and the stored retry stage.</summary>
public interface IStageStatusModel
{
    string? LevelTableId { get; set; }

    int CurrentLevel { get; set; }

    int RetryLevel { get; set; }
}
