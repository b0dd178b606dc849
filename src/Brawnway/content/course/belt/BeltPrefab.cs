using Brawnway.Content.Art;
using Brawnway.Content.Stages;
using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a belt from its start along +z: a dark rubber band across the track with yellow chevrons that stream
/// towards the side it carries to, rollers at both ends and a frame sticking out over the edge, the trigger
/// volume over it and the point over the void it carries the runner to.
/// </summary>
public static class BeltPrefab
{
    public const float Height = 0.08f;
    public const float VolumeHeight = 2f;

    /// <summary>How fast the chevrons stream, units per second.</summary>
    public const float StreamSpeed = 4f;

    /// <summary>How long the carry takes.</summary>
    public const float CarryDuration = 0.9f;

    public static readonly Color Rubber = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Chevron = new(1f, 0.8f, 0.1f);
    public static readonly Color Roller = new(0.6f, 0.63f, 0.7f);

    public static BeltParts Build(SceneObject parent, BeltElement belt, float trackWidth)
    {
        var root = new SceneObject("Belt", parent);
        var length = belt.BeltLength;
        var side = belt.Side;

        // The band runs from the far edge out over the carried side, so it is seen to lead off the track.
        var reach = trackWidth + 1.2f;
        var bandX = side * 0.6f;
        CourseLook.Box("Band", root, new Vector3(bandX, Height * 0.5f, length * 0.5f), new Vector3(reach, Height, length), Rubber);
        foreach (var z in new[] { 0f, length })
        {
            var roller = new SceneObject("Roller", root);
            roller.Transform.LocalPosition = new Vector3(bandX, 0.02f, z);
            roller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            roller.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = new MeshBuilder().AddCylinder(0.18f, 0.18f, reach + 0.2f, Roller, segments: 10).ToMesh("Roller");
                r.Material = CourseLook.Plain("Roller", Color.White);
            });
        }

        var stream = new SceneObject("Chevrons", root);
        stream.Transform.LocalPosition = new Vector3(bandX, Height + 0.005f, 0f);
        var chevron = new MeshBuilder();
        Chevron1(chevron, 0f, length, side);
        var mesh = chevron.ToMesh("Chevron");
        var material = CourseLook.Plain("Chevron", Color.White);
        const float pitch = 1.4f;
        var count = Math.Max(2, (int)((reach - 0.6f) / pitch));
        var copies = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            copies.Add(CourseLook.Prop($"Chevron {i}", stream, mesh, material, Vector3.Zero));
        }

        root.AddComponent<BeltStream>(s =>
        {
            s.copies = copies;
            s.span = count * pitch;
            s.speed = StreamSpeed * side;
        });

        var (_, targetX) = belt.Target(trackWidth);
        var movePoint = new SceneObject("MovePoint", root);
        movePoint.Transform.LocalPosition = new Vector3(targetX, BeltElement.TargetHeight, length * 0.5f);

        var volume = new SceneObject("BeltVolume", root);
        volume.Transform.LocalPosition = new Vector3(0f, VolumeHeight * 0.5f, length * 0.5f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(trackWidth, VolumeHeight, length);
        });
        var trigger = volume.AddComponent<BeltTrigger>(t =>
        {
            t.movePoint = movePoint.Transform;
            t.moveDuration = CarryDuration;
        });
        // The grab: rubber dust and sparks off the band at the runner's feet, a short shake and a buzz.
        var burst = new SceneObject("Grab", root);
        var feedback = root.AddComponent<EncounterFeedback>(f =>
        {
            f.burstRoot = burst;
            f.bursts.Add(CourseEffects.Dust(burst, new Vector3(side, 0.5f, 0f), new Color(0.55f, 0.56f, 0.6f), 71, 0.6f));
            f.bursts.Add(CourseEffects.Chips(burst, new Vector3(side, 1f, 0f), Chevron, 73, 10));
            f.shakeAmplitude = 0.12f;
            f.shakeTime = 0.25f;
            f.haptic = Stagehand.Device.HapticKind.Vibrate;
        });
        trigger.Grabbed += feedback.Play;
        return new BeltParts(root, trigger, movePoint);
    }

    /// <summary>One chevron at <paramref name="x"/> across the band, pointing towards <paramref name="side"/>.</summary>
    private static void Chevron1(MeshBuilder mesh, float x, float length, float side)
    {
        var tip = new Vector3(x + (side * 0.45f), 0f, length * 0.5f);
        var arm = 0.28f;
        foreach (var end in new[] { 0.15f * length, 0.85f * length })
        {
            var back = new Vector3(x - (side * 0.1f), 0f, end);
            var a = back + new Vector3(-arm * 0.5f, 0f, 0f);
            var b = back + new Vector3(arm * 0.5f, 0f, 0f);
            var t0 = tip + new Vector3(-arm * 0.5f, 0f, 0f);
            var t1 = tip + new Vector3(arm * 0.5f, 0f, 0f);
            if (end < length * 0.5f)
            {
                mesh.AddQuad(a, b, t1, t0, Chevron, Vector3.UnitY);
            }
            else
            {
                mesh.AddQuad(t0, t1, b, a, Chevron, Vector3.UnitY);
            }
        }
    }
}
