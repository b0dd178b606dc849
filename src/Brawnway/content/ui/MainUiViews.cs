using HyperCasualTemplate;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>The views of the main scene's UI, as the scene's container must offer them to the game presenter and the result screen.</summary>
public sealed class MainUiViews
{
    public required SceneObject Root { get; init; }

    public required Canvas Canvas { get; init; }

    public required HoldAndMoveView HoldAndMoveView { get; init; }

    public required HoldAndMovePresenter HoldAndMovePresenter { get; init; }

    public required ResultView ResultView { get; init; }

    public required LevelNameView LevelNameView { get; init; }

    public required StageProgressBar StageProgress { get; init; }

    public required OptionMenu OptionMenu { get; init; }

    public required AppReview AppReview { get; init; }

    public required GDPR_UI Consent { get; init; }

    public required TutorialView TutorialView { get; init; }

    public required TutorialModel TutorialModel { get; init; }

    public required HyperCasualTemplate.RunGame.LoadingView LoadingView { get; init; }

    public required EventSystem EventSystem { get; init; }

    public required PauseMenu PauseMenu { get; init; }

    public required GestureTrail GestureTrail { get; init; }

    public required KeyboardButtons KeyboardButtons { get; init; }

    /// <summary>
    /// Where a pointer would press the shown result panel's Next button (canvas units), or none while no Next button
    /// could take the click; for bots and scripted input.
    /// </summary>
    public Vector2? NextButtonCenter()
    {
        foreach (var panel in new[] { ResultView.levelComplete, ResultView.failure })
        {
            if (panel.UI is { ActiveInHierarchy: true } && panel.NextButton is { IsInteractable: true } button && EventSystem.IsActiveAndEnabled &&
                button.GetComponent<RectTransform>() is { } rect)
            {
                return rect.CanvasRect.Center;
            }
        }

        return null;
    }

    /// <summary>Binds the views that others receive by injection: the hints, result, options, review and loading views, the tutorial model, and the event system.</summary>
    public SceneContext BindTo(SceneContext context) =>
        context
            .BindInstance(HoldAndMoveView)
            .BindInstance(ResultView)
            .BindInstance(OptionMenu)
            .BindInstance(AppReview)
            .BindInstance(Consent)
            .BindInstance(TutorialView)
            .BindInstance(TutorialModel)
            .BindInstance(LoadingView)
            .BindInstance(EventSystem)
            .BindInstance(PauseMenu);
}
