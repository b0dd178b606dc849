namespace ThirdParty;

/// <summary>Picks the setting kind of a boxed value: bool, int, 64-bit int, float, double or string, and nothing else.</summary>
internal static class SettingKinds
{
    public static bool TryClassify(object? value, out SettingKind kind)
    {
        switch (value)
        {
            case bool:
                kind = SettingKind.Bool;
                return true;
            case int:
                kind = SettingKind.Int;
                return true;
            case long:
                kind = SettingKind.Long;
                return true;
            case float:
                kind = SettingKind.Float;
                return true;
            case double:
                kind = SettingKind.Double;
                return true;
            case string:
                kind = SettingKind.String;
                return true;
            default:
                kind = default;
                return false;
        }
    }
}
