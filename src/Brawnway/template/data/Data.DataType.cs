using ThirdParty;

namespace HyperCasualTemplate;

public static partial class Data
{
    /// <summary>The last level the game counts to; the HUD's level labels are laid out for its five digits.</summary>
    public const int MaxLevel = 99_999;

    /// <summary>
    /// The stored player values; a member's name is its stored key. A declared range bounds the numbers a stored
    /// value may hold; values whose valid set is only known in play (the skin numbers, the retry stage, the
    /// language) are checked where they are read.
    /// </summary>
    public enum DataType
    {
        /// <summary>
        /// The default is a string, so Seed is read with GetString, not GetInt.
        /// </summary>
        [DefaultValue("0", 100, "")]
        Seed = 0,

        /// <summary>From 1 to <see cref="MaxLevel"/>; a stored level past it is kept as <see cref="MaxLevel"/>.</summary>
        [DefaultValue(1, 100, "")]
        [SettingRange(1, MaxLevel)]
        [NearestInRange]
        CurrentLevel = 1,

        [DefaultValue(true, 100, "")]
        IsSoundOn = 2,

        [DefaultValue(true, 100, "")]
        IsVibrationOn = 3,

        [DefaultValue(-1, 100, "")]
        CurrentLanguage = 4,

        /// <summary>
        /// With nothing stored, false goes to GetInt as fallback 0.
        /// </summary>
        [DefaultValue(false, 100, "")]
        GdprAnalyticsSupport = 5,

        [DefaultValue(false, 100, "")]
        GdprAdvertising = 6,

        [DefaultValue(0, 100, "")]
        [SettingRange(0, 2)]
        GdprCheckState = 7,

        [DefaultValue(-1, 100, "")]
        RetryLevel = 8,

        [DefaultValue(-1, 100, "")]
        SkinNo = 9,

        /// <summary>Screen shake, camera kicks and the radial blur are left out while this is on.</summary>
        [DefaultValue(false, 100, "")]
        IsReduceMotionOn = 10,

        /// <summary>The music's loudness, 0 (silent) to 1 (as made), under the sound switch.</summary>
        [DefaultValue(1.0f, 100, "")]
        MusicVolume = 11,

        /// <summary>The sound effects' loudness, 0 to 1, under the sound switch.</summary>
        [DefaultValue(1.0f, 100, "")]
        EffectsVolume = 12,
    }
}
