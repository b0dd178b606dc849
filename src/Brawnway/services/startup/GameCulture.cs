using System.Globalization;

namespace ThirdParty;

/// <summary>The culture every number and date of the game is written and read in, whatever the device's locale.</summary>
public static class GameCulture
{
    public const string Name = "en-us";

    public static CultureInfo Info { get; } = CultureInfo.GetCultureInfo(Name);

    /// <summary>Makes it the calling thread's culture, so that plain ToString and Parse calls use it too.</summary>
    public static void ApplyToCurrentThread() => Thread.CurrentThread.CurrentCulture = Info;
}
