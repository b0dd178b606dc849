using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Builds the main scene's UI on one canvas, each screen by its own builder, in drawing order: the HUD (the level
/// label and the stage progress bar), the start hint, the tutorial hint, the gesture trail, the options gear, the
/// result screen, the pause overlay, the options, the review prompt, the loading cover and the consent screen on
/// top; then an event system, and the keys that press the topmost screen's default button.
/// </summary>
public static class MainUi
{
    public const string RootName = "MainUi";

    /// <summary>The object name of both result panels' Next buttons (the autoplay bot presses it by name).</summary>
    public const string NextButtonName = "NextButton";

    /// <summary>Builds the UI under <paramref name="parent"/> (a scene root when none is given) and returns its views.</summary>
    public static MainUiViews Build(SceneObject? parent = null)
    {
        var root = new SceneObject(RootName, parent);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().FillParent();

        var levelName = HudUi.BuildLevelName(root);
        var progress = HudUi.BuildStageProgress(root);
        var hint = StartHintUi.Build(root);
        var hintPresenter = root.AddComponent<HoldAndMovePresenter>(p => p.view = hint);
        var tutorial = TutorialHintUi.Build(root);
        var gesture = GestureTrailUi.Build(root);
        var gear = OptionsScreenUi.BuildOpenButton(root);
        var result = ResultScreenUi.Build(root);
        var pause = PauseOverlayUi.Build(root);
        var options = OptionsScreenUi.Build(root, gear);
        var review = ReviewPromptUi.Build(root);
        var cover = LoadingCoverUi.Build(root);
        var consent = ConsentScreenUi.Build(root);
        var eventSystem = new SceneObject("EventSystem", parent).AddComponent<EventSystem>();

        // Enter and Space press the default button of the topmost screen shown: consent, review, options, pause, result.
        var keys = root.AddComponent<KeyboardButtons>(k =>
        {
            k.buttons.AddRange(consent.agreeButtons);
            k.buttons.Add(review.buttonNotNow!);
            k.buttons.Add(review.buttonCancel!);
            k.buttons.Add(options.buttonClose!);
            k.buttons.Add(pause.buttonResume!);
            k.buttons.Add(result.levelComplete.NextButton!);
            k.buttons.Add(result.failure.NextButton!);
        });

        return new MainUiViews
        {
            Root = root,
            Canvas = canvas,
            HoldAndMoveView = hint,
            HoldAndMovePresenter = hintPresenter,
            ResultView = result,
            LevelNameView = levelName,
            StageProgress = progress,
            OptionMenu = options,
            AppReview = review,
            Consent = consent,
            TutorialView = tutorial,
            TutorialModel = tutorial.GetComponent<TutorialModel>()!,
            LoadingView = cover,
            EventSystem = eventSystem,
            PauseMenu = pause,
            GestureTrail = gesture,
            KeyboardButtons = keys,
        };
    }

    /// <summary>The main scene's UI as a prefab (for a container's Instantiate); the views are found on its tree.</summary>
    public static Prefab Prefab { get; } = new(RootName, static parent => Build(parent).Root);
}
