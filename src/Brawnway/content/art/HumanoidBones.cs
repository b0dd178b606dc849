namespace Brawnway.Content.Art;

/// <summary>
/// The bone paths of every humanoid, below its root (the object an animator sits on). Both builds use the same
/// names, so one set of clips drives either; "L" is the character's left (-X, as it faces +Z).
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Chest = "Hips/Spine/Chest";
    public const string Neck = "Hips/Spine/Chest/Neck";
    public const string Head = "Hips/Spine/Chest/Neck/Head";
    public const string ShoulderL = "Hips/Spine/Chest/ShoulderL";
    public const string UpperArmL = "Hips/Spine/Chest/ShoulderL/UpperArmL";
    public const string ForearmL = "Hips/Spine/Chest/ShoulderL/UpperArmL/ForearmL";
    public const string HandL = "Hips/Spine/Chest/ShoulderL/UpperArmL/ForearmL/HandL";
    public const string ShoulderR = "Hips/Spine/Chest/ShoulderR";
    public const string UpperArmR = "Hips/Spine/Chest/ShoulderR/UpperArmR";
    public const string ForearmR = "Hips/Spine/Chest/ShoulderR/UpperArmR/ForearmR";
    public const string HandR = "Hips/Spine/Chest/ShoulderR/UpperArmR/ForearmR/HandR";
    public const string UpperLegL = "Hips/UpperLegL";
    public const string LowerLegL = "Hips/UpperLegL/LowerLegL";
    public const string FootL = "Hips/UpperLegL/LowerLegL/FootL";
    public const string UpperLegR = "Hips/UpperLegR";
    public const string LowerLegR = "Hips/UpperLegR/LowerLegR";
    public const string FootR = "Hips/UpperLegR/LowerLegR/FootR";

    /// <summary>Every bone path, parents before children.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Hips, Spine, Chest, Neck, Head,
        ShoulderL, UpperArmL, ForearmL, HandL,
        ShoulderR, UpperArmR, ForearmR, HandR,
        UpperLegL, LowerLegL, FootL,
        UpperLegR, LowerLegR, FootR,
    };

    /// <summary>The subtree the upper-body layer drives: spine, chest, neck, head, shoulders, arms and hands.</summary>
    public const string UpperBodyRoot = Spine;

    /// <summary>The last name of a path ("Hips/Spine" gives "Spine").</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
