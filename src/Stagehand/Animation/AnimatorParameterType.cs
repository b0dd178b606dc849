namespace Stagehand.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Bool,

    /// <summary>A flag that stays set until a transition that tests it is taken, or it is reset.</summary>
    Trigger,

    Float,
}
