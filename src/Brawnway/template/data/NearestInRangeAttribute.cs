namespace HyperCasualTemplate;

/// <summary>
/// On a <see cref="Data.DataType"/> member with a range: a stored number outside the range is replaced by the nearest
/// end of it rather than by the default (a level past the last one the game counts is kept as that last level).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class NearestInRangeAttribute : Attribute
{
    public static bool IsOn(Enum value) =>
        value.GetType().GetField(value.ToString())?.IsDefined(typeof(NearestInRangeAttribute), inherit: false) == true;
}
