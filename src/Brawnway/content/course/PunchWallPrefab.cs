using Brawnway.Content.Runner;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a wall the muscular runner punches through: the intact wall tagged "Wall" (or "GoalWall"), its pieces,
/// the punch volume in front of it and the wall's presenter on the element's root.
/// </summary>
public static class PunchWallPrefab
{
    public const float Height = 3.6f;
    public const float Thickness = 0.6f;
    public const string PunchVolumeName = "PunchVolume";

    /// <summary>Run speed the volume is laid out for (the default of the "PlayerSpeed" setting).</summary>
    public const float DefaultRunSpeed = 14f;

    /// <summary>Punch animation speed the volume is laid out for (the default of the "PunchSpeed" setting).</summary>
    public const float DefaultPunchSpeed = 2f;

    /// <summary>From the punch request to the punch state's first frame: one frame for the request to reach the animator.</summary>
    public const float PunchStartDelay = 1f / 60f;

    /// <summary>The fist should land a little before the body touches the wall, never after: this covers the physics step in which the volume is entered and the frame the hit event waits for.</summary>
    public const float ContactMargin = 1f;

    public static readonly Vector3 PieceKick = new(0f, 2f, 5f);

    /// <summary>Depth of the punch volume for the default speeds: from the volume's near face to the wall's face.</summary>
    public static float DefaultPunchLead => PunchLead(DefaultRunSpeed, DefaultPunchSpeed);

    /// <summary>
    /// How far before the wall a punch must start so that, at <paramref name="runSpeed"/> units per second and the
    /// punch played at <paramref name="punchSpeed"/>, the fist lands as the runner reaches the wall.
    /// </summary>
    public static float PunchLead(float runSpeed, float punchSpeed)
    {
        if (!(runSpeed > 0) || !(punchSpeed > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(runSpeed), $"Run speed and punch speed must be positive (got {runSpeed} and {punchSpeed}).");
        }

        var impact = Brawnway.Content.Art.HumanoidClips.PunchImpact * Brawnway.Content.Art.HumanoidClips.PunchLength / punchSpeed;
        return (runSpeed * (impact + PunchStartDelay)) + ContactMargin;
    }

    /// <summary>Builds the wall centred at distance <paramref name="z"/>, <paramref name="width"/> wide; the punch volume lies before it.</summary>
    public static BreakableParts Build(SceneObject parent, float z, float width, string tag = PlayerTrigger.WallTag, Color? color = null, float? punchLead = null, string name = "PunchWall")
    {
        var lead = punchLead ?? DefaultPunchLead;
        if (!(lead > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(punchLead), lead, "The punch volume needs a positive depth.");
        }

        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var wall = BreakableBox.Build(root, "Wall", new Vector3(0f, Height * 0.5f, 0f), new Vector3(width, Height, Thickness), color ?? CourseLook.PunchWall, tag, kick: PieceKick);

        var volume = new SceneObject(PunchVolumeName, root);
        volume.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, -(Thickness * 0.5f) - (lead * 0.5f));
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width, Height, lead);
        });
        volume.AddComponent<PunchTrigger>();

        root.AddComponent<WallPresenter>(p => p.trigger = wall.Trigger);
        return wall;
    }
}
