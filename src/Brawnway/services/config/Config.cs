namespace ThirdParty;

/// <summary>
/// The remotely configurable settings. A member's name is its remote parameter, the key of its local override
/// and its name in listings; the type of its declared default is the setting's type, and a declared range bounds the
/// values a remote answer or a stored override may give it.
/// </summary>
public enum Config
{
    [DefaultValue(15, 200, "")]
    [SettingRange(0, 86400)]
    AdInterval = 0,

    [DefaultValue(3, 201, "")]
    [SettingRange(1, 1_000_000)]
    ShowAppReviewMission = 1,

    [DefaultValue("19:00", 202, "")]
    NotificationTime = 2,

    [DefaultValue(false, 203, "GDPR")]
    is_gdpr_countries = 3,

    [DefaultValue("0", 204, "")]
    LevelTableId = 4,

    [DefaultValue(14.0f, 205, "Speed_Z")]
    [SettingRange(1, 100)]
    PlayerSpeed = 5,

    [DefaultValue(10.0f, 206, "Speed_X")]
    [SettingRange(0, 100)]
    PlayerSideSpeed = 6,

    [DefaultValue(2.0f, 207, "")]
    [SettingRange(0.1, 20)]
    PunchSpeed = 7,

    [DefaultValue(0.5f, 210, "")]
    [SettingRange(0, 10)]
    ChangeInterval = 8,

    [DefaultValue(1, 211, "")]
    [SettingRange(0, 99)]
    DefaultSkinNo = 9,

    [DefaultValue(false, 900, "")]
    EnableProdDebug = 10,
}
