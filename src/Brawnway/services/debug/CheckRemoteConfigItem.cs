using Stagehand.UI;

namespace ThirdParty;

/// <summary>One row of the production debug panel's settings list: a setting's key and the value the game uses.</summary>
public class CheckRemoteConfigItem : Component
{
    public TextLabel? key;

    public TextLabel? value;

    /// <summary>Shows the key's member name and its value in the current layer, in the value's default text form (floats in the game's culture).</summary>
    public void Init<T>(Config config)
    {
        if (key is not null)
        {
            key.Text = config.ToString();
        }

        if (value is not null)
        {
            value.Text = Convert.ToString(ConfigData.GetValue<T>(config), GameCulture.Info) ?? string.Empty;
        }
    }
}
