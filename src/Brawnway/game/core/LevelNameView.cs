using System.Globalization;
using HyperCasualTemplate;
using Stagehand.UI;

namespace Brawnway;

/// <summary>Shows the word Level and the current level number as sprite glyphs.</summary>
public class LevelNameView : Component
{
    public const string LevelPrefix = "Level   ";

    public RichTextLabel? levelNumberLabel;

    protected override void OnStart()
    {
        if (levelNumberLabel is null)
        {
            return;
        }

        levelNumberLabel.Text = RichTextConvert.ConvFont(LevelPrefix + Data.CurrentLevel.ToString(CultureInfo.InvariantCulture), string.Empty);
    }
}
