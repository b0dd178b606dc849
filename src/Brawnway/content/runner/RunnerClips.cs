/*
 * Builds the keyframed clips that RunnerAnimatorControllers puts into its states, addressing bones
 * by the RunnerBones paths that RunnerBody creates. Key times are in seconds and angles in
 * degrees, as pitch, yaw and roll. The five whole-body clips take a BodyShape, because they key
 * the Body bone's position from the hip height, and each of them keys all seven bones, using a
 * single key for a bone that holds still. The punch keys only the torso and what hangs from it, so
 * it can play on the masked upper-body layer over the run.
 */
using Stagehand.Animation;

namespace Brawnway.Content.Runner;

/// <summary>Procedural clips for the placeholder body: idle, run, punch, dance, death and falling.</summary>
internal static class RunnerClips
{
    /// <summary>Normalised time at which the punching fist lands.</summary>
    public const float PunchImpact = 0.55f;

    /// <summary>
    /// In seconds, before the punch state's "PunchSpeed" parameter scales playback.
    /// </summary>
    public const float PunchLength = 0.5f;

    // Arms rest slightly away from the body; a negative pitch swings a hanging limb forward (+Z).
    private const float ArmRest = 8f;

    /// <summary>
    /// A slow breath: at 0.8 s the hips sink 0.015, the torso leans 3 degrees and the arms open
    /// from 8 to 11 degrees. The first and last keys match, so the loop closes without a jump.
    /// </summary>
    public static AnimationClip Idle(BodyShape shape)
    {
        var hip = shape.HipHeight;
        return new AnimationClip("Idle", 1.6f, isLooping: true)
            .SetPositionKeys(RunnerBones.Body, (0f, Hip(hip)), (0.8f, Hip(hip - 0.015f)), (1.6f, Hip(hip)))
            .SetEulerKeys(RunnerBones.Body, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.Torso, (0f, new Vector3(0f, 0f, 0f)), (0.8f, new Vector3(3f, 0f, 0f)), (1.6f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.LegL, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.LegR, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(0f, 0f, -ArmRest)), (0.8f, new Vector3(0f, 0f, -ArmRest - 3f)), (1.6f, new Vector3(0f, 0f, -ArmRest)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(0f, 0f, ArmRest)), (0.8f, new Vector3(0f, 0f, ArmRest + 3f)), (1.6f, new Vector3(0f, 0f, ArmRest)))
            .SetEulerKeys(RunnerBones.Head, (0f, Vector3.Zero));
    }

    /// <summary>
    /// One cycle is two strides. Each arm swings against the leg on its own side: at 0 s the left
    /// leg is forward at -40 while the left arm is back at +40, and at 0.3 s they have swapped. The
    /// hips therefore rise twice, at 0.15 s and 0.45 s, between the leg extremes.
    /// </summary>
    public static AnimationClip Run(BodyShape shape)
    {
        var hip = shape.HipHeight;
        // Degrees to either side of vertical, shared by arms and legs.
        const float swing = 40f;
        return new AnimationClip("Run", 0.6f, isLooping: true)
            .SetPositionKeys(RunnerBones.Body, (0f, Hip(hip)), (0.15f, Hip(hip + 0.06f)), (0.3f, Hip(hip)), (0.45f, Hip(hip + 0.06f)), (0.6f, Hip(hip)))
            .SetEulerKeys(RunnerBones.Body, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.Torso, (0f, new Vector3(10f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.LegL, (0f, new Vector3(-swing, 0f, 0f)), (0.3f, new Vector3(swing, 0f, 0f)), (0.6f, new Vector3(-swing, 0f, 0f)))
            .SetEulerKeys(RunnerBones.LegR, (0f, new Vector3(swing, 0f, 0f)), (0.3f, new Vector3(-swing, 0f, 0f)), (0.6f, new Vector3(swing, 0f, 0f)))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(swing, 0f, -ArmRest)), (0.3f, new Vector3(-swing, 0f, -ArmRest)), (0.6f, new Vector3(swing, 0f, -ArmRest)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(-swing, 0f, ArmRest)), (0.3f, new Vector3(swing, 0f, ArmRest)), (0.6f, new Vector3(-swing, 0f, ArmRest)))
            .SetEulerKeys(RunnerBones.Head, (0f, Vector3.Zero));
    }

    /// <summary>A right straight on the upper body: wind up, strike, recover; the hit event fires as the arm is fully out.</summary>
    public static AnimationClip Punch()
    {
        // Key times are fractions of the length, so they stretch with it: wind-up at 0.15 s,
        // impact at 0.275 s, and the arm held out until 0.4 s.
        var l = PunchLength;
        // The torso starts and ends at the run's 10 degree lean, which keeps the blend in and out
        // of the run small. AddEvent takes the normalised PunchImpact, not seconds, so the event
        // stays on the strike key if the length changes.
        return new AnimationClip("Punch", l)
            .SetEulerKeys(RunnerBones.Torso, (0f, new Vector3(10f, 0f, 0f)), (0.3f * l, new Vector3(10f, 25f, 0f)), (PunchImpact * l, new Vector3(14f, -30f, 0f)), (l, new Vector3(10f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(0f, 0f, ArmRest)), (0.3f * l, new Vector3(30f, 0f, ArmRest)), (PunchImpact * l, new Vector3(-95f, 0f, 0f)), (0.8f * l, new Vector3(-90f, 0f, 0f)), (l, new Vector3(0f, 0f, ArmRest)))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(-60f, 0f, -ArmRest)), (l, new Vector3(-60f, 0f, -ArmRest)))
            .SetEulerKeys(RunnerBones.Head, (0f, Vector3.Zero))
            .AddEvent(PunchImpact, "PunchHit");
    }

    /// <summary>
    /// Two beats per loop: the hips dip at 0.3 s and 0.9 s while the body turns 30 degrees one way,
    /// then the other. The raised arms alternate, one at 150 degrees while the other is at 120.
    /// </summary>
    public static AnimationClip Dance(BodyShape shape)
    {
        var hip = shape.HipHeight;
        return new AnimationClip("Dance", 1.2f, isLooping: true)
            .SetPositionKeys(RunnerBones.Body, (0f, Hip(hip)), (0.3f, Hip(hip - 0.08f)), (0.6f, Hip(hip)), (0.9f, Hip(hip - 0.08f)), (1.2f, Hip(hip)))
            .SetEulerKeys(RunnerBones.Body, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 30f, 0f)), (0.6f, Vector3.Zero), (0.9f, new Vector3(0f, -30f, 0f)), (1.2f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.Torso, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.LegL, (0f, Vector3.Zero), (0.3f, new Vector3(-20f, 0f, 0f)), (0.6f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.LegR, (0f, Vector3.Zero), (0.9f, new Vector3(-20f, 0f, 0f)), (1.2f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(0f, 0f, -150f)), (0.3f, new Vector3(0f, 0f, -120f)), (0.6f, new Vector3(0f, 0f, -150f)), (0.9f, new Vector3(0f, 0f, -120f)), (1.2f, new Vector3(0f, 0f, -150f)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(0f, 0f, 120f)), (0.3f, new Vector3(0f, 0f, 150f)), (0.6f, new Vector3(0f, 0f, 120f)), (0.9f, new Vector3(0f, 0f, 150f)), (1.2f, new Vector3(0f, 0f, 120f)))
            .SetEulerKeys(RunnerBones.Head, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0f, 10f)), (0.9f, new Vector3(0f, 0f, -10f)), (1.2f, Vector3.Zero));
    }

    /// <summary>Knocked back: the body tips over backwards onto the ground and stays there.</summary>
    public static AnimationClip Death(BodyShape shape)
    {
        var hip = shape.HipHeight;
        // The hips end at half the torso's depth, so the back lies on the ground once the body has
        // tipped 85 degrees: 0.12 for the slender body, 0.23 for the muscular one. Negative pitch
        // tips the upright body backwards, although it swings a hanging limb forward.
        return new AnimationClip("Death", 0.8f)
            .SetPositionKeys(RunnerBones.Body, (0f, Hip(hip)), (0.3f, new Vector3(0f, hip * 0.8f, -0.3f)), (0.8f, new Vector3(0f, shape.Torso.Z * 0.5f, -0.6f)))
            .SetEulerKeys(RunnerBones.Body, (0f, Vector3.Zero), (0.8f, new Vector3(-85f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.Torso, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.LegL, (0f, Vector3.Zero), (0.8f, new Vector3(-10f, 0f, -10f)))
            .SetEulerKeys(RunnerBones.LegR, (0f, Vector3.Zero), (0.8f, new Vector3(-10f, 0f, 10f)))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(0f, 0f, -ArmRest)), (0.8f, new Vector3(0f, 0f, -100f)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(0f, 0f, ArmRest)), (0.8f, new Vector3(0f, 0f, 100f)))
            .SetEulerKeys(RunnerBones.Head, (0f, Vector3.Zero), (0.8f, new Vector3(-20f, 0f, 0f)));
    }

    /// <summary>Arms up and legs kicking while dropping.</summary>
    public static AnimationClip Falling(BodyShape shape)
    {
        var hip = shape.HipHeight;
        // The hips stay at standing height, so the clip adds no drop of its own; the object's
        // movement has to supply it. Legs and arms swap sides every 0.25 s.
        return new AnimationClip("Falling", 0.5f, isLooping: true)
            .SetPositionKeys(RunnerBones.Body, (0f, Hip(hip)))
            .SetEulerKeys(RunnerBones.Body, (0f, Vector3.Zero))
            .SetEulerKeys(RunnerBones.Torso, (0f, new Vector3(-10f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.LegL, (0f, new Vector3(-30f, 0f, 0f)), (0.25f, new Vector3(20f, 0f, 0f)), (0.5f, new Vector3(-30f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.LegR, (0f, new Vector3(20f, 0f, 0f)), (0.25f, new Vector3(-30f, 0f, 0f)), (0.5f, new Vector3(20f, 0f, 0f)))
            .SetEulerKeys(RunnerBones.ArmL, (0f, new Vector3(0f, 0f, -160f)), (0.25f, new Vector3(0f, 0f, -130f)), (0.5f, new Vector3(0f, 0f, -160f)))
            .SetEulerKeys(RunnerBones.ArmR, (0f, new Vector3(0f, 0f, 130f)), (0.25f, new Vector3(0f, 0f, 160f)), (0.5f, new Vector3(0f, 0f, 130f)))
            .SetEulerKeys(RunnerBones.Head, (0f, new Vector3(-15f, 0f, 0f)));
    }

    /// <summary>
    /// Body position straight above the animated object's origin; Death writes its own vectors
    /// because it also slides back along Z.
    /// </summary>
    private static Vector3 Hip(float height) => new(0f, height, 0f);
}
