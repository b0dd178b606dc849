namespace Brawnway.Content.Course;

/// <summary>
/// Builds the explosion of a wrecked car: a fireball burst, smoke and debris under an <see cref="ExplosionEffect"/>
/// that plays where it is built (or where <see cref="ExplosionEffect.Play"/> puts it) and then removes itself.
/// </summary>
public static class ExplosionEffectPrefab
{
    public const string Name = "Explosion";

    /// <summary>The smoke rises once the fireball has had its moment.</summary>
    public const float SmokeDelay = 0.15f;

    /// <summary>The explosion as a prefab, to copy where something blows up.</summary>
    public static Prefab Prefab { get; } = new(Name, parent => Build(parent).SceneObject);

    /// <param name="playOnEnable">Go off as soon as it is built (the usual copy-and-forget use); false keeps it for <see cref="ExplosionEffect.Play"/>.</param>
    /// <param name="destroyWhenDone">Remove the object once the last particle has died.</param>
    public static ExplosionEffect Build(SceneObject? parent, bool playOnEnable = true, bool destroyWhenDone = true, int seed = 5)
    {
        var root = new SceneObject(Name, parent);
        // Built in drawing order: blended particles are drawn effect by effect, so the fire goes over the smoke and debris.
        var effects = new List<Stagehand.Rendering.ParticleEffect> { CourseEffects.Smoke(root, seed + 2), CourseEffects.Debris(root, seed + 3) };
        effects.AddRange(CourseEffects.Fireball(root, seed));
        return root.AddComponent<ExplosionEffect>(e =>
        {
            e.effects = effects;
            e.delays = new List<float> { SmokeDelay };
            e.playOnEnable = playOnEnable;
            e.destroyWhenDone = destroyWhenDone;
        });
    }
}
