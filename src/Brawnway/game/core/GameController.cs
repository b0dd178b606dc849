using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;

namespace Brawnway;

/// <summary>The game's controller: keeps the drawn stage in stored data and pauses the world while the options are open.</summary>
public class GameController : GameControllerBase
{
    public bool isShowOption;

    private Clock? _worldClock;

    /// <summary>The template's choice, after which the retry stage is always stored, whatever was chosen.</summary>
    public override Prefab? GetStageTemplate(StageConfigBase config, int level)
    {
        var template = base.GetStageTemplate(config, level);
        Data.RetryLevel = stageStatusModel.RetryLevel;
        return template;
    }

    /// <summary>Pauses the "World" clock while the options menu is shown and resumes it when hidden.</summary>
    public virtual void OnToggleOption(bool isShow)
    {
        isShowOption = isShow;
        _worldClock ??= SceneObject.Engine.Clocks[ClockRegistry.World];
        _worldClock.Paused = isShow;
    }
}
