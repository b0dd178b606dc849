namespace HyperCasualTemplate.RunGame;

/// <summary>
/// Picks and builds the stage of the current level, and loads the next level's scene: in the background as soon as
/// the level ends, activated when the player moves on.
/// </summary>
public abstract class GameControllerBase : Component
{
    public const string StageConfigNotFound = "Stage config is not found.";
    public const string StagePrefabNotFound = "Stage prefab is not found.";
    public const int GameFrameRate = 60;

    public string loadSceneName = "Main";

    public LevelTableBase? levelTable;

    [Inject]
    protected Container container = null!;

    [Inject]
    protected IStageStatusModel stageStatusModel = null!;

    protected SceneLoadHandle? asyncOperation;

    /// <summary>The load of the next scene, once one has been started.</summary>
    public SceneLoadHandle? AsyncOperation => asyncOperation;

    /// <summary>Picks the stage of the current level (or of the stored retry, when the table has that stage) and builds it.</summary>
    public virtual void Init()
    {
        var config = GetStageConfig(stageStatusModel.LevelTableId);
        if (config is null)
        {
            return;
        }

        var retry = stageStatusModel.RetryLevel;
        if (retry != -1 && TryGetValueForList.IsIndexOutOfRange(config.Stages, retry - 1))
        {
            // A stage number this table does not have (a table with fewer stages, or a hand-edited store) picks none.
            Data.Replace(Data.DataType.RetryLevel, retry, $"names no stage of the {config.Stages.Count} in the table", -1, " (none picked)");
            stageStatusModel.RetryLevel = -1;
        }

        var level = stageStatusModel.RetryLevel != -1 ? stageStatusModel.RetryLevel : stageStatusModel.CurrentLevel;
        var template = GetStageTemplate(config, level);
        if (template is not null)
        {
            InstantiateStage(template);
        }

        PrepareNextStages(config, level);
    }

    /// <summary>
    /// Starts making, on worker threads, what the stages that may come after <paramref name="level"/> need ahead of
    /// their build (see <see cref="Prefab.Prepare"/>), so that the level change does not wait for it: the next level's
    /// stage, or past the list, where the next stage is drawn at random, every stage of the configuration.
    /// </summary>
    public virtual void PrepareNextStages(StageConfigBase config, int level)
    {
        var stages = config.Stages;
        if (level >= 0 && level < stages.Count)
        {
            stages[level]?.PrepareInBackground();
            return;
        }

        foreach (var stage in stages)
        {
            stage?.PrepareInBackground();
        }
    }

    /// <summary>The first configuration with exactly this id, else the table's first; none (logged) for an empty table.</summary>
    public virtual StageConfigBase? GetStageConfig(string? levelTableId)
    {
        var table = levelTable?.Table;
        if (table is null || table.Count == 0)
        {
            Log.Error(StageConfigNotFound);
            return null;
        }

        foreach (var config in table)
        {
            if (config is not null && string.Equals(config.LevelTableId, levelTableId, StringComparison.Ordinal))
            {
                return config;
            }
        }

        return table[0];
    }

    /// <summary>
    /// The stage at the 1-based <paramref name="level"/>; past the list a stage drawn at random, whose first position is
    /// kept as the retry stage so that a failed level replays it.
    /// </summary>
    public virtual Prefab? GetStageTemplate(StageConfigBase config, int level)
    {
        var stages = config.Stages;
        if (!TryGetValueForList.IsIndexOutOfRange(stages, level - 1))
        {
            return stages[level - 1];
        }

        if (stages.Count == 0)
        {
            // Nothing to draw from; the retry stage stays as it was.
            Log.Error(StagePrefabNotFound);
            return null;
        }

        var index = SharedRandom.Range(0, stages.Count);
        var template = stages[index];
        if (template is null)
        {
            Log.Error(StagePrefabNotFound);
            return null;
        }

        stageStatusModel.RetryLevel = 1 + IndexOf(stages, template);
        return template;
    }

    /// <summary>Builds the stage as a root of the current scene, every component in it injected.</summary>
    public virtual SceneObject InstantiateStage(Prefab template) => container.Instantiate(template);

    /// <summary>Starts loading the next scene with its activation held back; a load already under way is kept.</summary>
    public virtual void ReadNextStage()
    {
        if (asyncOperation is { IsDone: false })
        {
            return;
        }

        asyncOperation = SceneObject.Engine.Scenes.LoadInBackground(loadSceneName);
    }

    /// <summary>Lets the preloaded scene replace this one, or loads it now when nothing was preloaded.</summary>
    public virtual void NextScene()
    {
        CollectBeforeChange();
        if (asyncOperation is not null)
        {
            asyncOperation.AllowActivation = true;
            return;
        }

        // Kept so that a second request in the same frame does not queue a second load.
        asyncOperation = SceneObject.Engine.Scenes.Load(loadSceneName);
    }

    protected override void OnCreate() => Application.TargetFrameRate = GameFrameRate;

    /// <summary>
    /// Collects the young generations now, in the quiet frame of the press, so that the next frame, which unloads
    /// this scene and builds the next one, starts with room to allocate and is not paused by a collection.
    /// </summary>
    private static void CollectBeforeChange()
    {
        if (CollectOnLevelChange)
        {
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    /// <summary>Off in a process that runs many sessions at once: one session's collection would stop them all.</summary>
    public static bool CollectOnLevelChange { get; set; } = true;

    private static int IndexOf(IReadOnlyList<Prefab?> stages, Prefab template)
    {
        for (var i = 0; i < stages.Count; i++)
        {
            if (ReferenceEquals(stages[i], template))
            {
                return i;
            }
        }

        return -1;
    }
}
