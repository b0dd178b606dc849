namespace Brawnway;

/// <summary>The names by which the game shows itself to the machine and the player; the engine and its services hold none of their own.</summary>
public static class GameNames
{
    /// <summary>The product name: the window's title, the consent text, the daily reminder's sender.</summary>
    public const string ProductName = "Brawnway";

    /// <summary>The start of the daily reminder's timer names, so the game lists and stops only its own timers.</summary>
    public const string ReminderUnitName = "brawnway-reminder";

    /// <summary>The made-up advertiser's page that tapping a simulated ad opens, unless the service settings name another.</summary>
    public const string AdvertiserPage = "https://brawnway.example/ads/iron-grip-gym";
}
