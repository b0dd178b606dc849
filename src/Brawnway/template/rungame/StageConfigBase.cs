namespace HyperCasualTemplate.RunGame;

/// <summary>One stage configuration: its id and its stage templates, where entry i is the stage of level i + 1 (an entry may be empty).</summary>
public abstract class StageConfigBase
{
    public string levelTableId = "";

    public List<Prefab?> stages = new();

    public virtual string LevelTableId => levelTableId;

    public virtual IReadOnlyList<Prefab?> Stages => stages;
}
