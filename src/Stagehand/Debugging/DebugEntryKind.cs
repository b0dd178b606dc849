namespace Stagehand.Debugging;

/// <summary>How the options panel edits an entry.</summary>
public enum DebugEntryKind
{
    /// <summary>A bool property: an on/off switch.</summary>
    Toggle,

    /// <summary>An int, long, float or double property: a stepper within its range.</summary>
    Number,

    /// <summary>An enumeration property: a choice among its members.</summary>
    Choice,

    /// <summary>A method without parameters: a button.</summary>
    Action,

    /// <summary>Any other readable property: its value, shown and not edited.</summary>
    Text,
}
