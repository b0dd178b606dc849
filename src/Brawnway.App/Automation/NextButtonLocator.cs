using System.Numerics;
using Stagehand.Core;
using Stagehand.UI;

namespace Brawnway.App.Automation;

/// <summary>
/// Finds where on screen the bot should press to move on after a result: the close button of an ad on screen
/// (an ad not yet closable means waiting), then the review prompt's Cancel or Not Now button, otherwise the
/// result screen's Next button. Before a run, <see cref="FindConsentAgree"/> finds the consent screen's Agree button.
/// </summary>
public static class NextButtonLocator
{
    /// <summary>Object name the result panels give their Next buttons.</summary>
    public const string ButtonName = "NextButton";

    /// <summary>The centre of the first Next button that can be pressed now, in screen units, or none.</summary>
    public static Vector2? Find()
    {
        var engine = Engine.Current;
        if (engine.FindFirst<ThirdParty.AdOverlay>() is { Shown: not null } overlay)
        {
            return overlay.CloseButtonCenter;
        }

        if (engine.FindFirst<HyperCasualTemplate.AppReview>() is { IsShow: true } review)
        {
            var close = review.buttonCancel is { IsActiveAndEnabled: true } cancel ? cancel : review.buttonNotNow;
            return close?.GetComponent<RectTransform>()?.CanvasRect.Center;
        }

        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.SceneObject.Name == ButtonName && button.IsInteractable && button.GetComponent<RectTransform>() is { } rect)
                {
                    var area = rect.CanvasRect;
                    return area.Center;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The centre of the Agree button on the consent screen's page on show, in screen units, while that screen is up
    /// (it holds the run back until the player agrees), or none.
    /// </summary>
    public static Vector2? FindConsentAgree()
    {
        if (Engine.Current.FindFirst<HyperCasualTemplate.GDPR_UI>() is not { IsShowGdpr: true } consent ||
            consent.CurrentPageIndex < 0 || consent.pages[consent.CurrentPageIndex] is not { } page)
        {
            return null;
        }

        foreach (var button in consent.agreeButtons)
        {
            if (button.IsInteractable && IsWithin(button.SceneObject, page.SceneObject) && button.GetComponent<RectTransform>() is { } rect)
            {
                return rect.CanvasRect.Center;
            }
        }

        return null;
    }

    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
