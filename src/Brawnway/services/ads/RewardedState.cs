namespace ThirdParty;

/// <summary>Where the rewarded ad stands, from loading through display, click and dismissal to the reward.</summary>
public enum RewardedState
{
    NotReady = 0,
    Loaded = 1,
    LoadFailed = 2,
    FailedToDisplay = 3,
    AdDisplayed = 4,
    AdClicked = 5,
    AdDismissed = 6,
    AdRecived = 7,
}
