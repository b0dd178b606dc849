namespace ThirdParty;

/// <summary>The value types a setting or stored value may have, in the order they are tested.</summary>
internal enum SettingKind
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
}
