namespace ThirdParty;

/// <summary>The other platform's back end; it keeps the base behaviour, which logs each planned reminder.</summary>
public class LocalPushNotificationIos : LocalPushNotificationBase
{
}
