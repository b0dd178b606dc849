using Stagehand.Physics;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.Rendering.Painting;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds a car parked across the track: the intact car (solid, tagged "Wall", with a kinematic body), its wreck
/// (inactive until thrown, on the debris layer so it flies through the runner and lands on the track), the punch
/// volume in front of it, and the looks of the punch.
/// </summary>
public static class CarPrefab
{
    /// <summary>The car's size: length across the track, height, depth along the track.</summary>
    public static readonly Vector3 BodySize = new(4.2f, 1.6f, 2f);

    public const float WreckMass = 1.2f;

    /// <summary>
    /// Up, on ahead of the runner and off to the side away from it (x is mirrored to that side), faster than it
    /// runs: the wreck lands a little in front of the runner, beside its path, in under a second and a half.
    /// </summary>
    public static readonly Vector3 ThrowVelocity = new(3f, 7f, 16f);

    /// <summary>Tumbling end over end and round, in radians per second about each axis.</summary>
    public static readonly Vector3 Spin = new(-5f, 4f, 1.2f);

    public const string PunchVolumeName = "PunchVolume";

    public static CarTrap Build(SceneObject parent, float z, float x = 0f, Vector3? force = null, Vector3? torque = null)
    {
        CourseLayers.Apply(parent.Engine);
        var root = new SceneObject("Car", parent);
        root.Transform.LocalPosition = new Vector3(x, 0f, z);
        var paint = CarArt.Paints[(int)MathF.Abs(z) % CarArt.Paints.Length];
        var props = CourseArt.PropMaterial("Car");

        var idleObject = new SceneObject("Idle", root) { Tag = PlayerTrigger.WallTag };
        CourseLook.Prop("Look", idleObject, CarArt.Car(BodySize, paint), props, Vector3.Zero);
        idleObject.AddComponent<BoxCollider>(b =>
        {
            b.Size = BodySize;
            b.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        });
        var idle = idleObject.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });

        var wreckObject = new SceneObject("Crushed", root) { Layer = CourseLayers.Debris };
        wreckObject.Transform.LocalPosition = new Vector3(0f, (BodySize.Y * 0.5f) + 0.08f, 0f);
        CourseLook.Prop("Look", wreckObject, CarArt.Wreck(BodySize, paint), CourseArt.PropMaterial("CarWreck"), Vector3.Zero);
        wreckObject.AddComponent<BoxCollider>(b => b.Size = BodySize * new Vector3(0.95f, 0.8f, 0.95f));
        var crushed = wreckObject.AddComponent<Rigidbody>(b => b.Mass = WreckMass);
        wreckObject.AddComponent<CrushedCar>(c => c.explosion = ExplosionEffectPrefab.Prefab);
        var trail = new List<ParticleEffect> { CourseEffects.Smoke(wreckObject, (int)z + 13) };
        foreach (var smoke in trail)
        {
            // A thin dark trail behind the tumbling wreck, not a cloud: it must not hide the wreck from the chase camera.
            smoke.Duration = 2.5f;
            smoke.BurstCount = 0;
            smoke.EmissionRate = 16f;
            smoke.Lifetime = 0.7f;
            smoke.StartSpeed = 0.6f;
            smoke.EmitRadius = 0.3f;
            smoke.StartSize = 0.35f;
            smoke.EndSize = 0.9f;
            smoke.StartColor = new Color(0.25f, 0.24f, 0.26f, 0.5f);
            smoke.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        }

        var inertia = BoxInertia(WreckMass, BodySize * new Vector3(0.95f, 0.8f, 0.95f));
        var trap = root.AddComponent<CarTrap>(t =>
        {
            t.idle = idle;
            t.crushed = crushed;
            t.force = force ?? (ThrowVelocity * WreckMass);
            t.torque = torque ?? (Spin * inertia);
        });
        wreckObject.SetActive(false);

        var lead = PunchWallPrefab.DefaultPunchLead;
        var volume = new SceneObject(PunchVolumeName, root);
        volume.Transform.LocalPosition = new Vector3(0f, PunchWallPrefab.Height * 0.5f, -(BodySize.Z * 0.5f) - (lead * 0.5f));
        volume.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(BodySize.X + 0.6f, PunchWallPrefab.Height, lead);
        });
        volume.AddComponent<CarPunchTrigger>(p => p.carTrap = trap);

        var centre = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        var flash = CourseEffects.FlashShell(root, centre, BodySize);
        var burst = new SceneObject("Impact", root);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, -BodySize.Z * 0.5f - 0.1f);
        var bursts = new List<ParticleEffect>(CourseEffects.ImpactSparks(burst, new Vector3(0f, 0.4f, -1f), (int)z))
        {
            CourseEffects.Chips(burst, new Vector3(0f, 0.8f, 1f), Color.Lerp(paint, Color.White, 0.2f), (int)z + 3, 16),
            CourseEffects.Chips(burst, new Vector3(0f, 1f, 0.4f), new Color(0.7f, 0.88f, 1f), (int)z + 5, 14),
        };
        root.AddComponent<CarImpact>(i =>
        {
            i.carTrap = trap;
            i.flash = flash;
            i.bursts = bursts;
            i.trail = trail;
        });
        return trap;
    }

    private static Vector3 BoxInertia(float mass, Vector3 size) => mass / 12f * new Vector3(
        (size.Y * size.Y) + (size.Z * size.Z),
        (size.X * size.X) + (size.Z * size.Z),
        (size.X * size.X) + (size.Y * size.Y));
}
