using Stagehand.Animation;

namespace Brawnway.Content.Art;

/// <summary>
/// The humanoid's clips, keyed on <see cref="HumanoidBones"/>. They turn bones only, except the hips, which
/// also move; every build keeps its hips at <see cref="BodyBuild.SharedHipHeight"/>, so one set fits both.
/// Each call makes new clips (a clip locks once a controller that plays it is in use).
/// </summary>
/// <remarks>
/// Angles are Euler degrees on the bone's parent frame: +X turns a hanging limb backward (a raised arm or leg
/// forward is negative X, a bent knee positive, a bent elbow negative), +Y turns to the right and +Z rolls
/// toward +X, so a right limb lifts sideways with +Z and a left one with -Z.
/// </remarks>
public static class HumanoidClips
{
    /// <summary>Seconds of one run cycle (two steps).</summary>
    public const float RunLength = 0.55f;

    public const float IdleLength = 2f;

    public const float DanceLength = 1f;

    public const float DeathLength = 1.1f;

    public const float FallingLength = 0.5f;

    /// <summary>Seconds of the punch at speed 1 (the state plays it at "PunchSpeed" times that rate).</summary>
    public const float PunchLength = 0.6f;

    /// <summary>Normalised time of the punch's impact, where the clip calls <see cref="PunchHitEvent"/>.</summary>
    public const float PunchImpact = 0.45f;

    /// <summary>The method the punch calls at impact on the animated object's components.</summary>
    public const string PunchHitEvent = "PunchHit";

    private const float SampleRate = 30f;
    private static readonly float Hip = BodyBuild.SharedHipHeight;

    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", IdleLength, isLooping: true);
        Cycle(clip, HumanoidBones.Hips, IdleLength, 16, p => Vector3.Zero, p => new Vector3(0f, Hip - (0.006f * (1f - MathF.Cos(p))), 0f));
        Cycle(clip, HumanoidBones.Spine, IdleLength, 16, p => new Vector3(2f + (1.5f * MathF.Sin(p)), 0f, 0f));
        Cycle(clip, HumanoidBones.Chest, IdleLength, 16, p => new Vector3(-1.5f * MathF.Sin(p), 0f, 0f));
        Cycle(clip, HumanoidBones.Head, IdleLength, 16, p => new Vector3(MathF.Sin(p) * 2f, 4f * MathF.Sin(p * 0.5f), 0f));
        foreach (var (side, upper, fore) in Arms)
        {
            Cycle(clip, upper, IdleLength, 16, p => new Vector3(-4f, 0f, side * (3f + (2f * MathF.Sin(p)))));
            Cycle(clip, fore, IdleLength, 16, p => new Vector3(-14f - (3f * MathF.Sin(p)), 0f, 0f));
        }

        foreach (var (_, upper, lower, foot) in Legs)
        {
            clip.SetEulerKeys(upper, (0f, Vector3.Zero));
            clip.SetEulerKeys(lower, (0f, Vector3.Zero));
            clip.SetEulerKeys(foot, (0f, Vector3.Zero));
        }

        return clip;
    }

    /// <summary>A run cycle: leaning forward, knees driving, arms pumping against the legs.</summary>
    public static AnimationClip Run()
    {
        var clip = new AnimationClip("Run", RunLength, isLooping: true);
        const int n = 16;
        Cycle(clip, HumanoidBones.Hips, RunLength, n, p => new Vector3(0f, -7f * MathF.Sin(p), 0f), p => new Vector3(0f, Hip - 0.03f + (0.035f * MathF.Cos(2f * p)), 0f));
        Cycle(clip, HumanoidBones.Spine, RunLength, n, p => new Vector3(13f + (2f * MathF.Cos(2f * p)), 0f, 0f));
        Cycle(clip, HumanoidBones.Chest, RunLength, n, p => new Vector3(3f, 10f * MathF.Sin(p), 0f));
        Cycle(clip, HumanoidBones.Head, RunLength, n, p => new Vector3(-12f, -4f * MathF.Sin(p), 0f));
        foreach (var (side, upper, fore) in Arms)
        {
            // The right arm swings back while the right leg goes forward.
            var phase = side > 0f ? 0f : MathF.PI;
            Cycle(clip, upper, RunLength, n, p => new Vector3(42f * MathF.Sin(p + phase), 0f, side * 6f));
            Cycle(clip, fore, RunLength, n, p => new Vector3(-78f + (14f * MathF.Sin(p + phase)), 0f, 0f));
        }

        foreach (var (side, upper, lower, foot) in Legs)
        {
            var phase = side > 0f ? 0f : MathF.PI;
            Cycle(clip, upper, RunLength, n, p => new Vector3(-10f - (40f * MathF.Sin(p + phase)), 0f, 0f));
            Cycle(clip, lower, RunLength, n, p =>
            {
                var tuck = 0.5f + (0.5f * MathF.Cos(p + phase - 0.4f));
                return new Vector3(14f + (78f * tuck * tuck), 0f, 0f);
            });
            Cycle(clip, foot, RunLength, n, p => new Vector3(12f * MathF.Cos(p + phase), 0f, 0f));
        }

        return clip;
    }

    /// <summary>A victory dance: hips swaying and bouncing, fists pumping overhead in turn, head nodding.</summary>
    public static AnimationClip Dance()
    {
        var clip = new AnimationClip("Dance", DanceLength, isLooping: true);
        const int n = 20;
        Cycle(clip, HumanoidBones.Hips, DanceLength, n, p => new Vector3(0f, 12f * MathF.Sin(p), 9f * MathF.Sin(p)), p => new Vector3(0f, Hip - 0.06f + (0.035f * MathF.Cos(2f * p)), 0f));
        Cycle(clip, HumanoidBones.Spine, DanceLength, n, p => new Vector3(-4f, -10f * MathF.Sin(p), -12f * MathF.Sin(p)));
        Cycle(clip, HumanoidBones.Chest, DanceLength, n, p => new Vector3(-4f, 0f, -4f * MathF.Sin(p)));
        Cycle(clip, HumanoidBones.Head, DanceLength, n, p => new Vector3(9f * MathF.Sin(2f * p), 0f, 6f * MathF.Sin(p)));
        foreach (var (side, upper, fore) in Arms)
        {
            var phase = side > 0f ? 0f : MathF.PI;
            Cycle(clip, upper, DanceLength, n, p => new Vector3(-10f, 0f, side * (138f + (28f * MathF.Sin(p + phase)))));
            Cycle(clip, fore, DanceLength, n, p => new Vector3(-35f - (35f * MathF.Sin(p + phase)), 0f, 0f));
        }

        foreach (var (_, upper, lower, foot) in Legs)
        {
            // Knees flex with the bounce so the feet stay down.
            Cycle(clip, upper, DanceLength, n, p => new Vector3(-22f + (10f * MathF.Cos(2f * p)), 0f, 0f));
            Cycle(clip, lower, DanceLength, n, p => new Vector3(40f - (20f * MathF.Cos(2f * p)), 0f, 0f));
            Cycle(clip, foot, DanceLength, n, p => new Vector3(-18f + (10f * MathF.Cos(2f * p)), 0f, 0f));
        }

        return clip;
    }

    /// <summary>Knocked back: a recoil, then a fall onto the back, arms flung wide, with a small bounce.</summary>
    public static AnimationClip Death()
    {
        var clip = new AnimationClip("Death", DeathLength);
        Pose(clip, HumanoidBones.Hips, new PoseCurve()
                .At(0f, Vector3.Zero)
                .At(0.15f, -10f, 0f, 0f, PoseEase.Out)
                .At(0.62f, -84f, 0f, 0f, PoseEase.In)
                .At(0.78f, -78f, 0f, 0f, PoseEase.Out)
                .At(DeathLength, -82f, 0f, 0f),
            new PoseCurve()
                .At(0f, 0f, Hip, 0f)
                .At(0.15f, 0f, Hip - 0.02f, -0.12f, PoseEase.Out)
                .At(0.62f, 0f, 0.16f, -0.55f, PoseEase.In)
                .At(0.78f, 0f, 0.22f, -0.62f, PoseEase.Out)
                .At(DeathLength, 0f, 0.16f, -0.65f, PoseEase.In));
        Pose(clip, HumanoidBones.Spine, new PoseCurve().At(0f, 10f, 0f, 0f).At(0.15f, -22f, 0f, 0f, PoseEase.Out).At(0.62f, -6f, 0f, 0f).At(DeathLength, 0f, 0f, 0f));
        Pose(clip, HumanoidBones.Chest, new PoseCurve().At(0f, Vector3.Zero).At(0.15f, -10f, 0f, 0f, PoseEase.Out).At(DeathLength, 0f, 0f, 0f));
        Pose(clip, HumanoidBones.Head, new PoseCurve().At(0f, Vector3.Zero).At(0.15f, -30f, 0f, 0f, PoseEase.Out).At(0.62f, 10f, 0f, 0f).At(0.78f, -10f, 0f, 0f).At(DeathLength, 0f, 25f, 0f));
        foreach (var (side, upper, fore) in Arms)
        {
            Pose(clip, upper, new PoseCurve().At(0f, 0f, 0f, side * 6f).At(0.15f, -60f, 0f, side * 40f, PoseEase.Out).At(0.62f, -100f, 0f, side * 70f).At(0.78f, -95f, 0f, side * 85f).At(DeathLength, -90f, 0f, side * 80f));
            Pose(clip, fore, new PoseCurve().At(0f, -70f, 0f, 0f).At(0.15f, -20f, 0f, 0f, PoseEase.Out).At(DeathLength, -15f, 0f, 0f));
        }

        foreach (var (side, upper, lower, foot) in Legs)
        {
            var lift = side > 0f ? 1f : 0.6f;
            Pose(clip, upper, new PoseCurve().At(0f, Vector3.Zero).At(0.15f, -15f * lift, 0f, side * 4f, PoseEase.Out).At(0.62f, -35f * lift, 0f, side * 10f).At(DeathLength, -25f * lift, 0f, side * 8f));
            Pose(clip, lower, new PoseCurve().At(0f, 10f, 0f, 0f).At(0.15f, 20f, 0f, 0f).At(0.62f, 45f * lift, 0f, 0f).At(DeathLength, 40f * lift, 0f, 0f));
            Pose(clip, foot, new PoseCurve().At(0f, Vector3.Zero).At(DeathLength, -15f, 0f, 0f));
        }

        return clip;
    }

    /// <summary>Dropping off the course: arms waving overhead, legs pedalling.</summary>
    public static AnimationClip Falling()
    {
        var clip = new AnimationClip("Falling", FallingLength, isLooping: true);
        const int n = 12;
        Cycle(clip, HumanoidBones.Hips, FallingLength, n, p => new Vector3(-8f, 0f, 4f * MathF.Sin(p)), p => new Vector3(0f, Hip, 0f));
        Cycle(clip, HumanoidBones.Spine, FallingLength, n, p => new Vector3(-12f, 0f, -4f * MathF.Sin(p)));
        Cycle(clip, HumanoidBones.Chest, FallingLength, n, p => new Vector3(-6f, 6f * MathF.Sin(p), 0f));
        Cycle(clip, HumanoidBones.Head, FallingLength, n, p => new Vector3(-18f, 0f, 8f * MathF.Sin(p)));
        foreach (var (side, upper, fore) in Arms)
        {
            var phase = side > 0f ? 0f : MathF.PI;
            Cycle(clip, upper, FallingLength, n, p => new Vector3(-25f + (35f * MathF.Cos(p + phase)), 0f, side * (125f + (30f * MathF.Sin(p + phase)))));
            Cycle(clip, fore, FallingLength, n, p => new Vector3(-30f + (25f * MathF.Sin(p + phase)), 0f, 0f));
        }

        foreach (var (side, upper, lower, foot) in Legs)
        {
            var phase = side > 0f ? 0f : MathF.PI;
            Cycle(clip, upper, FallingLength, n, p => new Vector3(-35f - (30f * MathF.Sin(p + phase)), 0f, side * 10f));
            Cycle(clip, lower, FallingLength, n, p => new Vector3(50f + (35f * MathF.Cos(p + phase)), 0f, 0f));
            Cycle(clip, foot, FallingLength, n, p => new Vector3(20f, 0f, 0f));
        }

        return clip;
    }

    /// <summary>
    /// A right cross for the upper-body layer: the right fist draws back with the chest, then drives straight
    /// out in front of the body at <see cref="PunchImpact"/> (the <see cref="PunchHitEvent"/> event), holds, and
    /// returns to a running guard. Keys only the spine and everything above it.
    /// </summary>
    public static AnimationClip Punch()
    {
        const float windUp = 0.14f;
        const float impact = PunchLength * PunchImpact;
        const float hold = impact + 0.09f;
        var clip = new AnimationClip("RunPunch", PunchLength);
        Pose(clip, HumanoidBones.Spine, new PoseCurve().At(0f, 13f, 0f, 0f).At(windUp, 8f, 8f, 0f).At(impact, 18f, -8f, 0f, PoseEase.In).At(hold, 19f, -9f, 0f).At(PunchLength, 13f, 0f, 0f));
        Pose(clip, HumanoidBones.Chest, new PoseCurve().At(0f, 3f, 0f, 0f).At(windUp, 0f, 16f, 0f).At(impact, 2f, -14f, 0f, PoseEase.In).At(hold, 2f, -15f, 0f).At(PunchLength, 3f, 0f, 0f));
        Pose(clip, HumanoidBones.Neck, new PoseCurve().At(0f, Vector3.Zero).At(PunchLength, Vector3.Zero));
        Pose(clip, HumanoidBones.Head, new PoseCurve().At(0f, -12f, 0f, 0f).At(windUp, -14f, -20f, 0f).At(impact, -16f, 22f, 0f, PoseEase.In).At(hold, -16f, 24f, 0f).At(PunchLength, -12f, 0f, 0f));

        // Right arm: cocked back by the chest, then straight out with the fist leading.
        Pose(clip, HumanoidBones.UpperArmR, new PoseCurve().At(0f, 10f, 0f, 6f).At(windUp, 35f, 0f, 14f).At(impact, -106f, 2f, -4f, PoseEase.In).At(hold, -108f, 2f, -5f).At(PunchLength, 10f, 0f, 6f));
        Pose(clip, HumanoidBones.ForearmR, new PoseCurve().At(0f, -80f, 0f, 0f).At(windUp, -125f, 0f, 0f).At(impact, -4f, 0f, 0f, PoseEase.In).At(hold, -2f, 0f, 0f).At(PunchLength, -80f, 0f, 0f));
        Pose(clip, HumanoidBones.HandR, new PoseCurve().At(0f, Vector3.Zero).At(impact, 0f, 0f, 0f).At(PunchLength, Vector3.Zero));

        // Left arm: up as a guard by the chin.
        Pose(clip, HumanoidBones.UpperArmL, new PoseCurve().At(0f, -10f, 0f, -6f).At(windUp, -55f, 0f, 12f).At(impact, -40f, 0f, 6f).At(hold, -40f, 0f, 6f).At(PunchLength, -10f, 0f, -6f));
        Pose(clip, HumanoidBones.ForearmL, new PoseCurve().At(0f, -80f, 0f, 0f).At(windUp, -115f, 0f, 0f).At(impact, -120f, 0f, 0f).At(hold, -120f, 0f, 0f).At(PunchLength, -80f, 0f, 0f));
        Pose(clip, HumanoidBones.HandL, new PoseCurve().At(0f, Vector3.Zero).At(PunchLength, Vector3.Zero));
        clip.AddEvent(PunchImpact, PunchHitEvent);
        return clip;
    }

    private static readonly (float Side, string Upper, string Fore)[] Arms =
    {
        (1f, HumanoidBones.UpperArmR, HumanoidBones.ForearmR),
        (-1f, HumanoidBones.UpperArmL, HumanoidBones.ForearmL),
    };

    private static readonly (float Side, string Upper, string Lower, string Foot)[] Legs =
    {
        (1f, HumanoidBones.UpperLegR, HumanoidBones.LowerLegR, HumanoidBones.FootR),
        (-1f, HumanoidBones.UpperLegL, HumanoidBones.LowerLegL, HumanoidBones.FootL),
    };

    /// <summary>Keys a looping bone from functions of the cycle's phase (0 to 2π), evenly <paramref name="count"/> times a cycle.</summary>
    private static void Cycle(AnimationClip clip, string bone, float length, int count, Func<float, Vector3> euler, Func<float, Vector3>? position = null)
    {
        var rotations = new (float, Vector3)[count + 1];
        var positions = new (float, Vector3)[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var u = (float)i / count;
            var phase = (i == count ? 0f : u) * MathF.Tau;
            rotations[i] = (u * length, euler(phase));
            if (position is not null)
            {
                positions[i] = (u * length, position(phase));
            }
        }

        clip.SetEulerKeys(bone, rotations);
        if (position is not null)
        {
            clip.SetPositionKeys(bone, positions);
        }
    }

    /// <summary>Keys a bone from eased pose curves, sampled at 30 per second and at each curve's own key times.</summary>
    private static void Pose(AnimationClip clip, string bone, PoseCurve rotation, PoseCurve? position = null)
    {
        var times = SampleTimes(clip.Length, rotation, position);
        clip.SetEulerKeys(bone, times.Select(t => (t, rotation.Sample(t))).ToArray());
        if (position is not null)
        {
            clip.SetPositionKeys(bone, times.Select(t => (t, position.Sample(t))).ToArray());
        }
    }

    private static float[] SampleTimes(float length, PoseCurve rotation, PoseCurve? position)
    {
        var times = new SortedSet<float>();
        var steps = (int)MathF.Ceiling(length * SampleRate);
        for (var i = 0; i <= steps; i++)
        {
            times.Add(MathF.Min(length, i / SampleRate));
        }

        foreach (var t in rotation.KeyTimes.Concat(position?.KeyTimes ?? Enumerable.Empty<float>()))
        {
            times.Add(MathF.Min(length, t));
        }

        // Keys closer than a millisecond add nothing and risk equal times after rounding.
        var result = new List<float>();
        foreach (var t in times)
        {
            if (result.Count == 0 || t - result[^1] > 1e-3f)
            {
                result.Add(t);
            }
        }

        return result.ToArray();
    }
}
