namespace ThirdParty;

/// <summary>Event with a RewardedState argument: rewarded-ad state changes.</summary>
[Serializable]
public class RewardedStateEvent : ServiceEvent<RewardedState>
{
}
