namespace Stagehand.Storage;

/// <summary>The kind of value a setting holds.</summary>
internal enum PrefsKind
{
    Int,
    Float,
    String,
}
