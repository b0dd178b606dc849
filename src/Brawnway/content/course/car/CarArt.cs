/*
 * Turns a size and a paint colour into a single mesh for a car, whole or wrecked. Both public
 * methods go through Build with different colours, crumple and lift, so a change of proportions
 * there shows in both. Build sets the body, stacks the cabin on it, then loops over ends and sides
 * for bumpers, lamps and wheels.
 */
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>The looks of a parked car and of its wreck, made in code: a rounded body with a cabin, windows, wheels and lights, lengthwise along x.</summary>
public static class CarArt
{
    /// <summary>
    /// CarPrefab indexes this by the whole part of the car's distance modulo the length: 6.5 gives
    /// 6 % 4 = 2, the third paint. It must not be empty, or the remainder divides by zero.
    /// </summary>
    public static readonly Color[] Paints =
    {
        new(0.95f, 0.2f, 0.22f),
        new(1f, 0.78f, 0.1f),
        new(0.1f, 0.72f, 0.78f),
        new(0.96f, 0.96f, 0.98f),
    };

    private static readonly Color Glass = new(0.38f, 0.62f, 0.85f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Hub = new(0.75f, 0.77f, 0.82f);
    private static readonly Color Light = new(1f, 0.96f, 0.7f);
    private static readonly Color Tail = new(0.9f, 0.08f, 0.08f);
    private static readonly Color Trim = new(0.2f, 0.2f, 0.24f);

    /// <summary>The intact car, <paramref name="size"/> overall (length along x), standing on the origin.</summary>
    public static Mesh Car(Vector3 size, Color paint) => Build(size, paint, Glass, 0f, "Car");

    /// <summary>The wreck: the same car crumpled, blackened and with its windows gone, centred on the origin.</summary>
    public static Mesh Wreck(Vector3 size, Color paint) =>
        Build(size, ArtColor.Scale(paint, 0.72f), new Color(0.1f, 0.1f, 0.12f), 0.18f, "CarWreck", -size.Y * 0.5f);

    /// <summary>
    /// Heights are worked out from the ground up and lift shifts them all; minus half the height
    /// centres the wreck on its object, where CarPrefab's wreck collider sits.
    /// </summary>
    private static Mesh Build(Vector3 size, Color paint, Color glass, float crumple, string name, float lift = 0f)
    {
        var m = new MeshBuilder();
        var wheelRadius = size.Y * 0.24f;
        var bodyHeight = size.Y * 0.42f;
        var bodyBottom = wheelRadius * 0.9f;
        var lower = Matrix4x4.CreateTranslation(0f, bodyBottom + (bodyHeight * 0.5f) + lift, 0f);
        if (crumple > 0f)
        {
            // A crumpled body: squashed and bent in the middle.
            lower = Matrix4x4.CreateScale(1f - (crumple * 0.3f), 1f - crumple, 1f) * Matrix4x4.CreateRotationZ(crumple * 0.6f) * lower;
        }

        m.AddRoundedBox(new Vector3(size.X, bodyHeight, size.Z), 0.18f, paint, lower, 2);
        // The cabin takes whatever height is left, so the intact car ends exactly at size.Y: for
        // 1.6 that is 1.6 - 0.3456 - 0.672 = 0.5824.
        var cabinHeight = size.Y - bodyBottom - bodyHeight;
        var cabin = Matrix4x4.CreateTranslation(-size.X * 0.05f, bodyBottom + bodyHeight + (cabinHeight * 0.5f) + lift - (crumple * cabinHeight), 0f);
        if (crumple > 0f)
        {
            // The leftmost matrix acts first, so the cabin is squashed and tilted about its own
            // centre before being moved. Crumple must stay below 0.5, where this height scale
            // reaches zero; 0.18 gives 0.64.
            cabin = Matrix4x4.CreateScale(1f, 1f - (crumple * 2f), 1f) * Matrix4x4.CreateRotationZ(-crumple) * cabin;
        }

        m.AddRoundedBox(new Vector3(size.X * 0.55f, cabinHeight, size.Z * 0.9f), 0.16f, paint, cabin, 2);
        // Slightly longer and wider than the cabin, so the glass shows through its faces;
        // multiplying by cabin makes it crumple along.
        m.AddBox(new Vector3(size.X * 0.56f, cabinHeight * 0.62f, size.Z * 0.92f), glass, Matrix4x4.CreateTranslation(0f, cabinHeight * 0.06f, 0f) * cabin);
        m.AddBox(new Vector3(0.08f, cabinHeight * 0.7f, size.Z * 0.93f), paint, Matrix4x4.CreateTranslation(-size.X * 0.02f, cabinHeight * 0.06f, 0f) * cabin);

        foreach (var end in new[] { -1f, 1f })
        {
            var bumper = Matrix4x4.CreateTranslation(end * size.X * 0.5f, bodyBottom + (bodyHeight * 0.2f) + lift, 0f);
            m.AddBox(new Vector3(0.12f, bodyHeight * 0.3f, size.Z * 1.02f), Trim, bumper);
            foreach (var side in new[] { -1f, 1f })
            {
                // The 0.02 outward shift keeps the lamp's face proud of the body's end.
                var lamp = Matrix4x4.CreateTranslation((end * size.X * 0.5f) + (end * 0.02f), bodyBottom + (bodyHeight * 0.62f) + lift, side * size.Z * 0.34f);
                m.AddBox(new Vector3(0.06f, bodyHeight * 0.22f, size.Z * 0.18f), end > 0 ? Light : Tail, lamp);
                var wheel = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(end * size.X * 0.32f, wheelRadius + lift, side * ((size.Z * 0.5f) - 0.1f));
                if (crumple > 0f && end > 0 && side > 0)
                {
                    // One wheel knocked askew.
                    wheel = Matrix4x4.CreateRotationY(0.5f) * wheel;
                }

                // Shifting by half the length before the turn centres the tyre on its wheel
                // position; the hub is 0.02 longer, so it shows on both faces.
                m.AddCylinder(wheelRadius, wheelRadius, 0.32f, Tyre, Matrix4x4.CreateTranslation(0f, -0.16f, 0f) * wheel, 14);
                m.AddCylinder(wheelRadius * 0.5f, wheelRadius * 0.5f, 0.34f, Hub, Matrix4x4.CreateTranslation(0f, -0.17f, 0f) * wheel, 10);
            }
        }

        return m.ToMesh(name);
    }
}
