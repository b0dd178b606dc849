namespace ThirdParty;

/// <summary>Event with a InterstitialState argument: interstitial state changes.</summary>
[Serializable]
public class InterStateEvent : ServiceEvent<InterstitialState>
{
}
