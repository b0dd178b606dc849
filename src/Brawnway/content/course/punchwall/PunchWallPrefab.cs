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

    /// <summary>Sends the pieces flying on ahead of the runner, faster than it runs, so they are seen in the air rather than run into.</summary>
    public static readonly Vector3 PieceKick = new(0f, 6f, 19f);

    public const int Pieces = 20;

    /// <summary>Blast that spreads the pieces sideways and up from the wall's middle.</summary>
    public const float BlastForce = 540f;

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

    /// <summary>
    /// Builds <paramref name="wall"/> centred at distance 0, as wide as the record says, with the punch volume before
    /// it; the impact's particles are seeded from the record's distance. <paramref name="look"/> is the brick wall's
    /// without it.
    /// </summary>
    public static BreakableParts Build(SceneObject parent, PunchWallElement wall, PunchWallLook? look = null)
    {
        var (name, tag, height, mesh) = look is null ? ("PunchWall", PlayerTrigger.WallTag, Height, null) : (look.Name, look.Tag, look.Height, look.Mesh);
        var width = wall.Width;
        var lead = DefaultPunchLead;
        var root = new SceneObject(name, parent);
        var size = new Vector3(width, height, Thickness);
        var centre = new Vector3(0f, height * 0.5f, 0f);
        var parts = BreakableBox.Build(root, "Wall", centre, size, Color.White, tag, kick: PieceKick, force: BlastForce, radius: 8f, pieces: Pieces, look: look?.Material ?? CourseArt.BrickWallMaterial(new Vector2(width, height)), mesh: mesh, inside: CourseLook.BrickInside);
        Impact(root, parts, centre, size, BrickChips, seed: (int)wall.Z);

        var volume = new SceneObject(PunchVolumeName, root);
        volume.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, -(Thickness * 0.5f) - (lead * 0.5f));
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width, Height, lead);
        });
        volume.AddComponent<PunchTrigger>();

        root.AddComponent<WallPresenter>(p => p.trigger = parts.Trigger);
        return parts;
    }

    /// <summary>First opacity and game-time length of a punched wall's flash.</summary>
    public const float PunchFlashAlpha = 0.55f;
    public const float PunchFlashTime = 0.1f;

    /// <summary>Colour of the chips a brick wall sheds.</summary>
    public static readonly Color BrickChips = new(0.9f, 0.36f, 0.18f);

    /// <summary>
    /// The flash, sparks, chips and shake of a punched wall, on the wall's root. A wall the runner stands against as
    /// it punches and then runs on through (a layer) sheds no chips (<paramref name="shedChips"/> false): they would
    /// start inside the body, or be caught up with, and show over it as loose squares; its dust rises from its far
    /// side and its flash stands a little back from the face the body touches, so neither washes over the body.
    /// </summary>
    internal static WallImpact Impact(SceneObject root, BreakableParts wall, Vector3 centre, Vector3 size, Color chips, int seed, float strength = 1f, bool shedChips = true)
    {
        var flash = CourseEffects.FlashShell(root, shedChips ? centre : centre + new Vector3(0f, 0f, 0.25f), size, CourseEffects.PunchFlash);
        var burst = new SceneObject("Impact", root);
        burst.Transform.LocalPosition = new Vector3(0f, MathF.Min(1.3f, size.Y * 0.5f), -size.Z * 0.5f - 0.15f);
        var towardsRunner = new Vector3(0f, 0.35f, -1f);
        var bursts = new List<ParticleEffect>();
        if (strength >= 1f)
        {
            bursts.AddRange(CourseEffects.ImpactSparks(burst, towardsRunner, seed));
        }

        if (shedChips)
        {
            bursts.Add(CourseEffects.Chips(burst, new Vector3(0f, 0.6f, 1f), chips, seed + 7, (int)(18 * strength)));
        }

        if (strength < 1f)
        {
            var dustRoot = burst;
            if (!shedChips)
            {
                dustRoot = new SceneObject("Beyond", burst);
                dustRoot.Transform.LocalPosition = new Vector3(0f, 0f, size.Z + 0.95f);
            }

            bursts.Add(CourseEffects.Dust(dustRoot, new Vector3(0f, 1f, shedChips ? -0.3f : 0.5f), new Color(1f, 0.95f, 0.88f), seed + 11, shedChips ? 0.8f : 0.6f));
        }

        return root.AddComponent<WallImpact>(i =>
        {
            i.fracturable = wall.Fracturable;
            i.flash = flash;
            i.burstRoot = burst;
            i.bursts = bursts;
            i.followRunnerX = MathF.Max(0f, (size.X * 0.5f) - 0.5f);

            // Held through the hit-stop at nearly its first look, so it starts light and passes quickly: the bricks
            // stay readable under it and the pieces are seen clear once the hold ends.
            i.flashAlpha = PunchFlashAlpha;
            i.flashTime = PunchFlashTime;
            i.shakeAmplitude = 0.28f * strength;
            i.shakeTime = 0.22f + (0.12f * strength);
        });
    }
}

/// <summary>A punch wall that is not the course's brick wall (the goal's): its object's name, its tag, its drawn and solid height, its material and drawn unit block.</summary>
/// <param name="Height">The drawn and solid wall's height; the punch volume keeps the standard height.</param>
/// <param name="Mesh">The drawn unit block; a unit cube without it.</param>
public sealed record PunchWallLook(string Name, string Tag, float Height, Material Material, Mesh? Mesh = null);
