namespace ThirdParty;

/// <summary>Event with a int argument: interstitial and rewarded load retry counters.</summary>
[Serializable]
public class IntEvent : ServiceEvent<int>
{
}
