/*
 * Builds the scene objects of one jump ramp, laid out in local units from its foot; the root is
 * given no position, so the parent decides where the ramp stands. JumpRampElement.Build calls it
 * with the track's width at the ramp and keeps only the root. The meshes show the slope and the
 * gap, while the jump comes from one trigger volume. That trigger's Jumped event plays the dust
 * and shake held on the root.
 */
using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a jump ramp from its foot along +z: a striped wedge rising to the gap's edge (drawn only: the runner is
/// already in the air above it), the trigger at its foot, a dust puff when the runner leaves, and warning stripes on
/// the far edge of the gap.
/// </summary>
public static class JumpRampPrefab
{
    /// <summary>
    /// Shapes the drawn slope and its normal only: JumpRampElement works out the flight from lift,
    /// run speed and gravity, so a change here moves no landing point.
    /// </summary>
    public const float RampHeight = 0.9f;

    public static readonly Color Ramp = new(1f, 0.55f, 0.12f);
    public static readonly Color Stripe = new(0.98f, 0.95f, 0.9f);

    public static JumpRampParts Build(SceneObject parent, JumpRampElement ramp, float width)
    {
        var root = new SceneObject("JumpRamp", parent);
        var length = JumpRampElement.RampLength;
        var mesh = new MeshBuilder();
        var x = width * 0.5f;
        var bands = 6;
        for (var i = 0; i < bands; i++)
        {
            // Both ends come from the same formula, so neighbouring bands meet without a seam:
            // band 2 runs from z = 1 to 1.5 and from y = 0.3 to 0.45.
            var z0 = length * i / bands;
            var z1 = length * (i + 1) / bands;
            var y0 = RampHeight * i / bands;
            var y1 = RampHeight * (i + 1) / bands;
            // Square to the slope's direction (0, 0.9, 3): 3 * 0.9 - 0.9 * 3 = 0.
            var normal = Vector3.Normalize(new Vector3(0f, length, -RampHeight));
            mesh.AddQuad(new(-x, y0, z0), new(x, y0, z0), new(x, y1, z1), new(-x, y1, z1), i % 2 == 0 ? Ramp : Stripe, normal);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            mesh.AddTriangle(new(side * x, 0f, 0f), new(side * x, RampHeight, length), new(side * x, 0f, length), ArtColor.Scale(Ramp, 0.7f), Vector3.UnitX * side);
        }

        mesh.AddQuad(new(-x, 0f, length), new(x, 0f, length), new(x, RampHeight, length), new(-x, RampHeight, length), ArtColor.Scale(Ramp, 0.6f), Vector3.UnitZ);
        // Continues the ramp's end face below y = 0 by the track's thickness, so the near edge of
        // the gap shows a solid side.
        mesh.AddQuad(new(-x, -TrackPrefab.Thickness, length), new(x, -TrackPrefab.Thickness, length), new(x, 0f, length), new(-x, 0f, length), ArtColor.Scale(Ramp, 0.5f), Vector3.UnitZ);
        CourseLook.Prop("Wedge", root, mesh.ToMesh("Ramp"), CourseLook.Plain("Ramp", Color.White), Vector3.Zero);

        // Warning stripes on the landing side's edge.
        var edge = new MeshBuilder();
        // Rounds down to whole stripes, with at least two so that both colours appear: a width of
        // 6 gives 7 stripes about 0.86 wide.
        var stripes = Math.Max(2, (int)(width / 0.8f));
        for (var i = 0; i < stripes; i++)
        {
            var a = -x + (width * i / stripes);
            var b = -x + (width * (i + 1) / stripes);
            edge.AddQuad(new(a, 0.01f, 0f), new(b, 0.01f, 0f), new(b, 0.01f, 0.8f), new(a, 0.01f, 0.8f), i % 2 == 0 ? Ramp : Rubberish, Vector3.UnitY);
        }

        // The strip is modelled from z = 0 and moved to the far edge, at 3 + 10 = 13 for the
        // default gap, which matches GapEnd measured from Z.
        CourseLook.Prop("LandingEdge", root, edge.ToMesh("LandingEdge"), CourseLook.Plain("LandingEdge", Color.White), new Vector3(0f, 0f, length + ramp.Gap));

        CourseLook.Chasm(root, length, length + ramp.Gap, width);

        var volume = new SceneObject("JumpVolume", root);
        // Half the box's height and depth, so it stands on y = 0 and covers z = 0 to 0.5, right at
        // the foot.
        volume.Transform.LocalPosition = new Vector3(0f, 1f, 0.25f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width + 1f, 2f, 0.5f);
        });
        // The same JumpForce feeds Flight, so the landing that Check tests follows from the jump
        // handed over here.
        var trigger = volume.AddComponent<JumpTrigger>(t => t.jumpForce = ramp.JumpForce);

        var puffs = new SceneObject("TakeOff", root);
        puffs.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.3f);
        var feedback = root.AddComponent<EncounterFeedback>(f =>
        {
            f.burstRoot = puffs;
            f.bursts.Add(CourseEffects.Dust(puffs, new Vector3(0f, 0.4f, -1f), Color.White, (int)ramp.Z, 1.2f));
            f.shakeAmplitude = 0.06f;
            f.shakeTime = 0.15f;
        });
        trigger.Jumped += feedback.Play;
        return new JumpRampParts(root, trigger);
    }

    private static readonly Color Rubberish = new(0.16f, 0.17f, 0.2f);
}
