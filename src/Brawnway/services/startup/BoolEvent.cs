namespace ThirdParty;

/// <summary>Event with a bool argument: fetch finished, banner switch and rewarded-ad result.</summary>
[Serializable]
public class BoolEvent : ServiceEvent<bool>
{
}
