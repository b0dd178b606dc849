namespace Brawnway.Content.Runner;

/// <summary>The bone paths of the placeholder body, below its animated object.</summary>
internal static class RunnerBones
{
    public const string Body = "Body";
    public const string LegL = "Body/LegL";
    public const string LegR = "Body/LegR";
    public const string Torso = "Body/Torso";
    public const string Head = "Body/Torso/Head";
    public const string ArmL = "Body/Torso/ArmL";
    public const string ArmR = "Body/Torso/ArmR";
}
