namespace HyperCasualTemplate.RunGame;

/// <summary>The stage configurations of the game, in authoring order.</summary>
public abstract class LevelTableBase
{
    public List<StageConfigBase> table = new();

    public virtual IReadOnlyList<StageConfigBase> Table => table;
}
