/*
 * Computes a body's rest skeleton from its measurements, one bone at a time. RestPose takes a bone
 * path and returns an offset and rotation relative to the parent, so a caller must chain parents
 * to get a place in the body. Both methods use LegDrop, which keeps the ankle height in step with
 * the leg joints.
 */
namespace Brawnway.Content.Art;

/// <summary>Where each bone of a build sits in its parent's space at rest.</summary>
internal static class HumanoidRig
{
    /// <summary>Drop from the hips joint to the leg joints.</summary>
    public const float LegDrop = 0.02f;

    /// <summary>Rise from the hips joint to the spine joint.</summary>
    public const float SpineRise = 0.06f;

    /// <summary>
    /// Subtracts the leg chain from the hip height: hips at 0.9 with legs of 0.42 and 0.38 leave
    /// 0.9 - 0.02 - 0.8 = 0.08.
    /// </summary>
    public static float AnkleHeight(BodyBuild b) => b.HipHeight - LegDrop - b.UpperLegLength - b.LowerLegLength;

    public static (Vector3 Position, Quaternion Rotation) RestPose(string path, BodyBuild b)
    {
        var shoulder = new Vector3(b.ShoulderOffset.X, b.ShoulderOffset.Y, b.ShoulderOffset.Z);
        var armJoint = new Vector3(b.DeltoidRadius * 0.25f, -b.DeltoidRadius * 0.25f, 0f);
        // A positive turn about Z swings a hanging arm (-Y) towards +X, the right side. Only the
        // shoulders carry it; the arm bones below have identity rotations and inherit it.
        var spread = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.ArmSpreadDegrees * MathUtil.Deg2Rad);
        return path switch
        {
            HumanoidBones.Hips => (new Vector3(0f, b.HipHeight, 0f), Quaternion.Identity),
            HumanoidBones.Spine => (new Vector3(0f, SpineRise, 0f), Quaternion.Identity),
            HumanoidBones.Chest => (new Vector3(0f, b.SpineLength, 0f), Quaternion.Identity),
            HumanoidBones.Neck => (new Vector3(0f, b.NeckRise, 0f), Quaternion.Identity),
            HumanoidBones.Head => (new Vector3(0f, b.NeckLength, 0f), Quaternion.Identity),
            HumanoidBones.ShoulderR => (shoulder, spread),
            HumanoidBones.ShoulderL => (Mirror(shoulder), Quaternion.Conjugate(spread)),
            HumanoidBones.UpperArmR => (armJoint, Quaternion.Identity),
            HumanoidBones.UpperArmL => (Mirror(armJoint), Quaternion.Identity),
            HumanoidBones.ForearmR or HumanoidBones.ForearmL => (new Vector3(0f, -b.UpperArmLength, 0f), Quaternion.Identity),
            HumanoidBones.HandR or HumanoidBones.HandL => (new Vector3(0f, -b.ForearmLength, 0f), Quaternion.Identity),
            HumanoidBones.UpperLegR => (new Vector3(b.HipSpread, -LegDrop, 0f), Quaternion.Identity),
            HumanoidBones.UpperLegL => (new Vector3(-b.HipSpread, -LegDrop, 0f), Quaternion.Identity),
            HumanoidBones.LowerLegR or HumanoidBones.LowerLegL => (new Vector3(0f, -b.UpperLegLength, 0f), Quaternion.Identity),
            HumanoidBones.FootR or HumanoidBones.FootL => (new Vector3(0f, -b.LowerLegLength, 0f), Quaternion.Identity),
            _ => throw new ArgumentException($"'{path}' is not a humanoid bone.", nameof(path)),
        };
    }

    /// <summary>
    /// Flips a point across the X = 0 plane; rotations about Z are mirrored by conjugation instead.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
