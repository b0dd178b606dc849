/*
 * Builds the scene objects of one no-run zone, laid out from its start because the root is given
 * no position of its own. The zone's Blocked body picks the colour of the hatch, gate and curtain
 * and is also handed to the NotRunArea, so what the player sees and what is stopped agree.
 * NoRunZoneElement.Build keeps only the root of the returned parts.
 */
using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a no-run zone from its start along +z: a hatched band on the track in the colour of the body it stops
/// (red for the muscular, blue for the slender), a glowing gate at its start, and the area volume over it.
/// </summary>
public static class NoRunZonePrefab
{
    public static readonly Color MuscularStop = new(0.95f, 0.22f, 0.2f);
    public static readonly Color SlenderStop = new(0.2f, 0.5f, 1f);

    public static NoRunZoneParts Build(SceneObject parent, NoRunZoneElement zone, float width)
    {
        var root = new SceneObject("NoRunZone", parent);
        var color = zone.Blocked == PlayerStatusType.Macho ? MuscularStop : SlenderStop;
        var length = zone.ZoneLength;
        var hatch = new MeshBuilder();
        var x = width * 0.5f;
        // Rounds down, with at least three bands; the loop paints every second one. A length of 4
        // gives 5 bands of 0.8, painted at 0, 2 and 4.
        var stripes = Math.Max(3, (int)(length / 0.7f));
        for (var i = 0; i < stripes; i += 2)
        {
            var z0 = length * i / stripes;
            var z1 = length * (i + 1) / stripes;
            // The right-hand corners lie 0.5 further on than the left, which slants the stripe.
            hatch.AddQuad(new(-x, 0.012f, z0), new(x, 0.012f, z0 + 0.5f), new(x, 0.012f, z1 + 0.5f), new(-x, 0.012f, z1), color.WithAlpha(0.7f), Vector3.UnitY);
        }

        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = hatch.ToMesh("Hatch");
            r.Material = CourseLook.Glow("NoRunHatch", Color.White);
        });

        var gate = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            gate.AddBox(new Vector3(0.25f, 2.4f, 0.25f), color, Matrix4x4.CreateTranslation(side * (x + 0.2f), 1.2f, 0f));
        }

        // The posts' outer faces lie 0.2 + 0.125 = 0.325 beyond each track edge, so 0.65 of extra
        // width ends the beam flush with them.
        gate.AddBox(new Vector3(width + 0.65f, 0.3f, 0.25f), color, Matrix4x4.CreateTranslation(0f, 2.4f, 0f));
        CourseLook.Prop("Gate", root, gate.ToMesh("Gate"), CourseLook.Plain("Gate", Color.White), Vector3.Zero);
        // At 2.3 the curtain's top tucks behind the beam's underside at 2.25, leaving no slit.
        var curtain = new MeshBuilder().AddQuad(new(-x, 0f, 0f), new(x, 0f, 0f), new(x, 2.3f, 0f), new(-x, 2.3f, 0f), color.WithAlpha(0.22f), -Vector3.UnitZ);
        CourseLook.Prop("Curtain", root, curtain.ToMesh("Curtain"), CourseLook.Glow("Curtain", Color.White), Vector3.Zero);

        var volume = new SceneObject("NoRunVolume", root);
        // Centred at half the length, so the box covers exactly z = 0 to the zone's length.
        volume.Transform.LocalPosition = new Vector3(0f, 1f, length * 0.5f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width + 1f, 2f, length);
        });
        var area = volume.AddComponent<NotRunArea>(a => a.notRunType = zone.Blocked);
        return new NoRunZoneParts(root, area);
    }
}
