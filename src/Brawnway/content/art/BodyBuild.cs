namespace Brawnway.Content.Art;

/// <summary>
/// The proportions of a humanoid in units (about 1.8 tall). Both builds keep the hips at the same height, so
/// clips that move the hips fit either; everything else (bone offsets, part sizes) may differ.
/// </summary>
public sealed record BodyBuild
{
    /// <summary>Height of the hip joint above the feet, shared by every build.</summary>
    public const float SharedHipHeight = 0.92f;

    public required string Name { get; init; }

    public float HipHeight { get; init; } = SharedHipHeight;

    /// <summary>Distance of each leg's joint from the middle.</summary>
    public float HipSpread { get; init; }

    public float UpperLegLength { get; init; }

    public float LowerLegLength { get; init; }

    public float ThighRadius { get; init; }

    public float KneeRadius { get; init; }

    public float AnkleRadius { get; init; }

    public Vector3 FootSize { get; init; }

    public Vector3 PelvisSize { get; init; }

    public Vector3 WaistSize { get; init; }

    /// <summary>Rise from the spine joint to the chest joint.</summary>
    public float SpineLength { get; init; }

    public Vector3 ChestSize { get; init; }

    /// <summary>Radius of each pectoral bulge; 0 for none.</summary>
    public float PecRadius { get; init; }

    /// <summary>Size of the slope of muscle from the shoulders to the neck; zero for none.</summary>
    public Vector3 TrapSize { get; init; }

    /// <summary>Rise from the chest joint to the neck joint.</summary>
    public float NeckRise { get; init; }

    public float NeckRadius { get; init; }

    public float NeckLength { get; init; }

    public float HeadRadius { get; init; }

    /// <summary>Offset of the right shoulder joint from the chest joint (the left one mirrors it).</summary>
    public Vector3 ShoulderOffset { get; init; }

    /// <summary>How far the resting arms hang out from the body, in degrees.</summary>
    public float ArmSpreadDegrees { get; init; }

    public float DeltoidRadius { get; init; }

    public float UpperArmLength { get; init; }

    public float UpperArmRadius { get; init; }

    public float ElbowRadius { get; init; }

    /// <summary>Radius of the biceps bulge; 0 for none.</summary>
    public float BicepsRadius { get; init; }

    public float ForearmLength { get; init; }

    public float ForearmRadius { get; init; }

    public float WristRadius { get; init; }

    /// <summary>Size of the clenched fist.</summary>
    public Vector3 FistSize { get; init; }

    /// <summary>Outer width across the shoulders (deltoid to deltoid).</summary>
    public float ShoulderWidth => 2f * (ShoulderOffset.X + DeltoidRadius);

    /// <summary>The slender runner: long, lean limbs and narrow shoulders.</summary>
    public static BodyBuild Slender { get; } = new()
    {
        Name = "Slender",
        HipSpread = 0.085f,
        UpperLegLength = 0.41f,
        LowerLegLength = 0.41f,
        ThighRadius = 0.07f,
        KneeRadius = 0.055f,
        AnkleRadius = 0.042f,
        FootSize = new Vector3(0.11f, 0.09f, 0.25f),
        PelvisSize = new Vector3(0.27f, 0.17f, 0.18f),
        WaistSize = new Vector3(0.25f, 0.2f, 0.16f),
        SpineLength = 0.16f,
        ChestSize = new Vector3(0.33f, 0.3f, 0.2f),
        NeckRise = 0.31f,
        NeckRadius = 0.045f,
        NeckLength = 0.07f,
        HeadRadius = 0.155f,
        ShoulderOffset = new Vector3(0.17f, 0.25f, 0f),
        ArmSpreadDegrees = 6f,
        DeltoidRadius = 0.062f,
        UpperArmLength = 0.27f,
        UpperArmRadius = 0.05f,
        ElbowRadius = 0.042f,
        ForearmLength = 0.25f,
        ForearmRadius = 0.043f,
        WristRadius = 0.034f,
        FistSize = new Vector3(0.085f, 0.095f, 0.095f),
    };

    /// <summary>The muscular runner: shoulders well over twice as wide, round deltoids, a barrel chest and huge fists.</summary>
    public static BodyBuild Muscular { get; } = new()
    {
        Name = "Muscular",
        HipSpread = 0.13f,
        UpperLegLength = 0.41f,
        LowerLegLength = 0.41f,
        ThighRadius = 0.115f,
        KneeRadius = 0.085f,
        AnkleRadius = 0.062f,
        FootSize = new Vector3(0.16f, 0.11f, 0.3f),
        PelvisSize = new Vector3(0.42f, 0.2f, 0.27f),
        WaistSize = new Vector3(0.44f, 0.22f, 0.3f),
        SpineLength = 0.13f,
        ChestSize = new Vector3(0.82f, 0.42f, 0.42f),
        PecRadius = 0.16f,
        TrapSize = new Vector3(0.5f, 0.16f, 0.26f),
        NeckRise = 0.4f,
        NeckRadius = 0.09f,
        NeckLength = 0.05f,
        HeadRadius = 0.15f,
        ShoulderOffset = new Vector3(0.4f, 0.33f, 0f),
        ArmSpreadDegrees = 16f,
        DeltoidRadius = 0.17f,
        UpperArmLength = 0.3f,
        UpperArmRadius = 0.12f,
        ElbowRadius = 0.095f,
        BicepsRadius = 0.13f,
        ForearmLength = 0.26f,
        ForearmRadius = 0.11f,
        WristRadius = 0.075f,
        FistSize = new Vector3(0.2f, 0.2f, 0.2f),
    };
}
