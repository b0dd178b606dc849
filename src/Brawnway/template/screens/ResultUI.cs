/*
 * Pairs a panel with its button and switches the panel's active state; with no panel set, both
 * calls do nothing.
 */
using Stagehand.UI;

namespace HyperCasualTemplate;

/// <summary>One result panel and its Next button.</summary>
[Serializable]
public class ResultUI
{
    public SceneObject? ui;

    public Button? nextButton;

    public SceneObject? UI => ui;

    public Button? NextButton => nextButton;

    public void Show() => ui?.SetActive(true);

    public void Hide() => ui?.SetActive(false);
}
