namespace ThirdParty;

/// <summary>
/// The remotely configurable settings. A member's name is its remote parameter, the key of its local override
/// and its name in listings; the type of its declared default is the setting's type.
/// </summary>
public enum Config
{
    [DefaultValue(15, 200, "")]
    AdInterval = 0,

    [DefaultValue(3, 201, "")]
    ShowAppReviewMission = 1,

    [DefaultValue("19:00", 202, "")]
    NotificationTime = 2,

    [DefaultValue(false, 203, "GDPR")]
    is_gdpr_countries = 3,

    [DefaultValue("0", 204, "")]
    LevelTableId = 4,

    [DefaultValue(14.0f, 205, "Speed_Z")]
    PlayerSpeed = 5,

    [DefaultValue(10.0f, 206, "Speed_X")]
    PlayerSideSpeed = 6,

    [DefaultValue(2.0f, 207, "")]
    PunchSpeed = 7,

    [DefaultValue(0.5f, 210, "")]
    ChangeInterval = 8,

    [DefaultValue(1, 211, "")]
    DefaultSkinNo = 9,

    [DefaultValue(false, 900, "")]
    EnableProdDebug = 10,
}
