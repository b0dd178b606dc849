using Stagehand.Rendering;

namespace Brawnway.Content.Course;

/// <summary>
/// The course's particle bursts, as objects to hang under an element: impact sparks and flashes, chips and
/// dust of a broken wall or floor, confetti, and the parts of an explosion. Each effect waits to be played.
/// </summary>
public static class CourseEffects
{
    private static readonly Color Spark = new(1f, 0.93f, 0.45f);
    private static readonly Color Fire = new(1f, 0.62f, 0.12f);

    /// <summary>Bright, fast sparks and a white pop, leaving around <paramref name="direction"/>.</summary>
    public static IEnumerable<ParticleEffect> ImpactSparks(SceneObject parent, Vector3 direction, int seed)
    {
        yield return Effect(parent, "Pop", direction, seed, e =>
        {
            e.Shape = ParticleShape.Puff;
            e.Blend = ParticleBlend.Additive;
            e.BurstCount = 6;
            e.Lifetime = 0.12f;
            e.StartSpeed = 4f;
            e.SpreadAngle = 90f;
            e.StartSize = 1.3f;
            e.EndSize = 0.4f;
            e.StartColor = Color.White;
            e.EndColor = Spark.WithAlpha(0f);
        });
        yield return Effect(parent, "Sparks", direction, seed + 1, e =>
        {
            e.Shape = ParticleShape.Streak;
            e.Blend = ParticleBlend.Additive;
            e.StreakLength = 0.035f;
            e.BurstCount = 44;
            e.Lifetime = 0.32f;
            e.StartSpeed = 14f;
            e.SpeedVariation = 0.5f;
            e.SpreadAngle = 80f;
            e.Gravity = new Vector3(0f, -14f, 0f);
            e.Drag = 2f;
            e.StartSize = 0.16f;
            e.EndSize = 0.05f;
            e.StartColor = Spark;
            e.EndColor = Fire.WithAlpha(0.3f);
        });
    }

    /// <summary>Chunky chips of <paramref name="color"/> thrown around <paramref name="direction"/> that fall.</summary>
    public static ParticleEffect Chips(SceneObject parent, Vector3 direction, Color color, int seed, int count = 18) =>
        Effect(parent, "Chips", direction, seed, e =>
        {
            e.Shape = ParticleShape.Cube;
            e.BurstCount = count;
            e.Lifetime = 0.8f;
            e.StartSpeed = 7f;
            e.SpeedVariation = 0.5f;
            e.SpreadAngle = 70f;
            e.EmitRadius = 0.4f;
            e.Gravity = new Vector3(0f, -20f, 0f);
            e.StartSize = 0.22f;
            e.EndSize = 0.12f;
            e.StartColor = color;
            e.EndColor = color.WithAlpha(0.6f);
        });

    /// <summary>A soft puff of <paramref name="color"/> dust that drifts up and thins out.</summary>
    public static ParticleEffect Dust(SceneObject parent, Vector3 direction, Color color, int seed, float radius = 0.8f) =>
        Effect(parent, "Dust", direction, seed, e =>
        {
            e.Shape = ParticleShape.Puff;
            e.BurstCount = 9;
            e.Lifetime = 0.6f;
            e.StartSpeed = 3f;
            e.SpreadAngle = 80f;
            e.EmitRadius = radius;
            e.Drag = 3f;
            e.Gravity = new Vector3(0f, 1.5f, 0f);
            e.StartSize = 0.5f;
            e.EndSize = 1.3f;
            e.StartColor = color.WithAlpha(0.6f);
            e.EndColor = color.WithAlpha(0f);
        });

    /// <summary>One confetti colour: small bits tossed up from high above that shower down slowly, with a short trickle after the burst.</summary>
    public static ParticleEffect Confetti(SceneObject parent, Color color, int seed) =>
        Effect(parent, "Confetti", Vector3.UnitY, seed, e =>
        {
            e.Shape = ParticleShape.Cube;
            e.Duration = 1.2f;
            e.BurstCount = 24;
            e.EmissionRate = 12f;
            e.MaxParticles = 64;
            e.Lifetime = 3f;
            e.LifetimeVariation = 0.25f;
            e.StartSpeed = 7f;
            e.SpeedVariation = 0.4f;
            e.SpreadAngle = 65f;
            e.EmitRadius = 1.2f;
            e.Gravity = new Vector3(0f, -6f, 0f);
            e.Drag = 1.4f;
            e.StartSize = 0.14f;
            e.EndSize = 0.11f;
            e.StartColor = color;
            e.EndColor = color.WithAlpha(0.8f);
        });

    /// <summary>The fireball of an explosion: a swelling orange ball that reddens as it rises, and a white-hot core on top.</summary>
    public static IEnumerable<ParticleEffect> Fireball(SceneObject parent, int seed)
    {
        yield return Effect(parent, "Fireball", Vector3.UnitY, seed + 1, e =>
        {
            // Laid over, not added: on a bright day an added fireball would wash out to white.
            e.Shape = ParticleShape.Puff;
            e.BurstCount = 40;
            e.Lifetime = 0.6f;
            e.StartSpeed = 6.5f;
            e.SpeedVariation = 0.5f;
            e.SpreadAngle = 180f;
            e.EmitRadius = 0.6f;
            e.Drag = 4f;
            e.Gravity = new Vector3(0f, 4f, 0f);
            e.StartSize = 1.3f;
            e.EndSize = 2.4f;
            e.StartColor = new Color(1f, 0.78f, 0.18f);
            e.EndColor = new Color(0.95f, 0.22f, 0.05f, 0f);
        });
        yield return Effect(parent, "Core", Vector3.UnitY, seed, e =>
        {
            e.Shape = ParticleShape.Puff;
            e.Blend = ParticleBlend.Additive;
            e.BurstCount = 8;
            e.Lifetime = 0.2f;
            e.StartSpeed = 2f;
            e.SpreadAngle = 180f;
            e.EmitRadius = 0.3f;
            e.StartSize = 2.2f;
            e.EndSize = 3f;
            e.StartColor = new Color(1f, 1f, 0.85f);
            e.EndColor = new Color(1f, 0.85f, 0.3f, 0f);
        });
    }

    /// <summary>Grey smoke that rises, spreads and thins out after the fireball.</summary>
    public static ParticleEffect Smoke(SceneObject parent, int seed) =>
        Effect(parent, "Smoke", Vector3.UnitY, seed, e =>
        {
            e.Shape = ParticleShape.Puff;
            e.Duration = 0.5f;
            e.BurstCount = 8;
            e.EmissionRate = 18f;
            e.Lifetime = 1.3f;
            e.StartSpeed = 2.5f;
            e.SpreadAngle = 45f;
            e.EmitRadius = 0.7f;
            e.Drag = 1.5f;
            e.Gravity = new Vector3(0f, 3f, 0f);
            e.StartSize = 1.4f;
            e.EndSize = 3.2f;
            e.StartColor = new Color(0.38f, 0.36f, 0.38f, 0.7f);
            e.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);
        });

    /// <summary>Debris flung up and out that falls back: dark, with a glow at first.</summary>
    public static ParticleEffect Debris(SceneObject parent, int seed) =>
        Effect(parent, "Debris", Vector3.UnitY, seed, e =>
        {
            e.Shape = ParticleShape.Cube;
            e.BurstCount = 22;
            e.Lifetime = 1.3f;
            e.StartSpeed = 11f;
            e.SpeedVariation = 0.5f;
            e.SpreadAngle = 70f;
            e.EmitRadius = 0.8f;
            e.Gravity = new Vector3(0f, -22f, 0f);
            e.StartSize = 0.3f;
            e.EndSize = 0.22f;
            e.StartColor = new Color(0.55f, 0.3f, 0.18f);
            e.EndColor = new Color(0.22f, 0.2f, 0.22f, 0.8f);
        });

    /// <summary>Colour of a punched wall's flash: a hot amber that reads as the blow landing, where white over the whole face reads as the wall washed out.</summary>
    public static readonly Color PunchFlash = new(1f, 0.66f, 0.22f);

    /// <summary>The shell that flashes over a breaking box of <paramref name="size"/> centred at <paramref name="centre"/>, white unless <paramref name="colour"/> is given.</summary>
    public static MeshRenderer FlashShell(SceneObject parent, Vector3 centre, Vector3 size, Color? colour = null)
    {
        var shell = CourseLook.Box("Flash", parent, centre, size * 1.04f, CourseLook.Glow("Flash", (colour ?? Color.White).WithAlpha(0f)));
        return shell.GetComponent<MeshRenderer>()!;
    }

    private static ParticleEffect Effect(SceneObject parent, string name, Vector3 direction, int seed, Action<ParticleEffect> setup)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalRotation = CourseLook.UpTowards(direction);
        return obj.AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.Seed = seed;
            setup(e);
        });
    }
}
