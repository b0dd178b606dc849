namespace ThirdParty;

public static partial class SendEvent
{
    /// <summary>The game's analytics events; the member name is the event name sent.</summary>
    public enum EventName
    {
        level_start = 0,
        level_end = 1,
        dad_play_interstitial = 2,
        dad_play_reward = 3,
        earn_virtual_currency = 4,
        spend_virtual_currency = 5,
        unlock_achievement = 6,
    }
}
