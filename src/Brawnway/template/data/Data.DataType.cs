using ThirdParty;

namespace HyperCasualTemplate;

public static partial class Data
{
    /// <summary>The stored player values; a member's name is its stored key.</summary>
    public enum DataType
    {
        [DefaultValue("0", 100, "")]
        Seed = 0,

        [DefaultValue(1, 100, "")]
        CurrentLevel = 1,

        [DefaultValue(true, 100, "")]
        IsSoundOn = 2,

        [DefaultValue(true, 100, "")]
        IsVibrationOn = 3,

        [DefaultValue(-1, 100, "")]
        CurrentLanguage = 4,

        [DefaultValue(false, 100, "")]
        GdprAnalyticsSupport = 5,

        [DefaultValue(false, 100, "")]
        GdprAdvertising = 6,

        [DefaultValue(0, 100, "")]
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
