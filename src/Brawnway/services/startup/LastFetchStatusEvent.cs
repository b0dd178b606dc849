using Stagehand.Services.RemoteConfig;

namespace ThirdParty;

/// <summary>Event with the status of a finished remote-config fetch.</summary>
[Serializable]
public class LastFetchStatusEvent : ServiceEvent<LastFetchStatus>
{
}
