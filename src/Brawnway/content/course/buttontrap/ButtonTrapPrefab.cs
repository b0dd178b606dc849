using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a button trap: the pressure plate (a low box that is solid for the slender runner, who steps over it,
/// and a trigger for the muscular one), the heavy top hanging from a gantry above it, the trap's controller and
/// its looks.
/// </summary>
public static class ButtonTrapPrefab
{
    /// <summary>Depth of the plate along the track.</summary>
    public const float PlateDepth = 2.2f;

    /// <summary>Height of the solid plate: below the runner's step, so the slender runner runs over it.</summary>
    public const float PlateHeight = 0.18f;

    /// <summary>Local height of the top's centre while it hangs.</summary>
    public const float HangHeight = 8f;

    public const float GantryHeight = 10.5f;

    public static readonly Vector3 WeightSize = new(3.2f, 2.6f, 3.4f);

    /// <summary>The top hangs this far before the plate's centre: over where a muscular runner stops and falls.</summary>
    public const float TopLead = 1.2f;

    /// <summary>Room between the track's edge and a gantry post.</summary>
    public const float PostClearance = 0.8f;

    /// <param name="trackWidth">The track's width here: the gantry's posts stand beside it, clear of the runner.</param>
    public static ButtonTrapController Build(SceneObject parent, ButtonTrapElement trap, float trackWidth)
    {
        var (z, x, width, topMoveDuration) = (trap.Z, trap.X, trap.Width, trap.TopMoveDuration);
        var root = new SceneObject("ButtonTrap", parent);
        root.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var props = CourseArt.PropMaterial("ButtonTrap");
        CourseLook.Prop("PlateFrame", root, ButtonTrapArt.PlateFrame(width, PlateDepth), props, Vector3.Zero);

        var button = new SceneObject("Button", root);
        button.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        button.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(width, PlateHeight, PlateDepth);
            b.Center = new Vector3(0f, PlateHeight * 0.5f, 0f);
        });
        CourseLook.Prop("Plate", button, ButtonTrapArt.Plate(width - 0.1f, PlateDepth - 0.1f, PlateHeight), props, Vector3.Zero);

        // Centred on the track, whatever the plate's sideways position.
        var span = MathF.Max(trackWidth, MathF.Max(width, WeightSize.X)) + (2f * PostClearance);
        CourseLook.Prop("Gantry", root, ButtonTrapArt.Gantry(span, GantryHeight), props, new Vector3(-x, 0f, -TopLead));
        var top = new SceneObject("Top", root);
        top.Transform.LocalPosition = new Vector3(0f, HangHeight, -TopLead);
        CourseLook.Prop("Weight", top, ButtonTrapArt.Weight(WeightSize), props, Vector3.Zero);
        var cables = new List<Transform>();
        foreach (var side in new[] { -1f, 1f })
        {
            // Cables from the beam down to the top's lifting points; the trap's looks pay them out as the top comes down.
            var cable = CourseLook.Prop("Cable", root, ButtonTrapArt.Cable(1f), props, new Vector3(side * WeightSize.X * 0.3f, GantryHeight, -TopLead));
            cables.Add(cable.Transform);
        }

        var shadow = CourseLook.Box("Shadow", root, new Vector3(0f, 0.09f, -TopLead), new Vector3(WeightSize.X, 0.01f, WeightSize.Z), CourseLook.Glow("TrapShadow", new Color(0f, 0f, 0.05f, 0.2f)));
        var flash = CourseEffects.FlashShell(root, new Vector3(0f, PlateHeight * 0.5f, 0f), new Vector3(width, PlateHeight * 2f, PlateDepth));

        var controller = root.AddComponent<ButtonTrapController>(c =>
        {
            c.button = button;
            c.top = top;
            c.topMoveDuration = topMoveDuration;
        });
        button.AddComponent<ButtonTrapTrigger>(t => t.controller = controller);

        var clickAt = new SceneObject("Click", root);
        clickAt.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var landAt = new SceneObject("Landing", root);
        landAt.Transform.LocalPosition = new Vector3(0f, 0.3f, -TopLead);
        var seed = (int)z;
        root.AddComponent<ButtonTrapImpact>(i =>
        {
            i.controller = controller;
            i.flash = flash;
            i.shadow = shadow.GetComponent<MeshRenderer>();
            i.cables = cables;
            i.topHalfHeight = WeightSize.Y * 0.5f;
            i.clickBursts = new List<ParticleEffect>(CourseEffects.ImpactSparks(clickAt, Vector3.UnitY, seed));
            i.landingBursts = new List<ParticleEffect>
            {
                CourseEffects.Dust(landAt, Vector3.UnitY, new Color(0.92f, 0.88f, 0.8f), seed + 3, 2.2f),
                CourseEffects.Chips(landAt, Vector3.UnitY, ButtonTrapArt.PlateRed, seed + 5, 24),
                CourseEffects.Dust(landAt, new Vector3(0f, 0.3f, -1f), Color.White, seed + 7, 1.4f),
            };
        });
        return controller;
    }
}
