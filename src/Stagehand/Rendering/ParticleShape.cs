namespace Stagehand.Rendering;

/// <summary>How a backend draws each particle of a <see cref="ParticleEffect"/>.</summary>
public enum ParticleShape
{
    /// <summary>A hard-edged square facing the camera.</summary>
    Billboard,

    /// <summary>A small axis-aligned cube.</summary>
    Cube,

    /// <summary>A round, soft-edged puff facing the camera: dust, smoke, fire, glows.</summary>
    Puff,

    /// <summary>A soft streak along the particle's velocity, as long as <see cref="ParticleEffect.StreakLength"/> seconds of its travel: sparks.</summary>
    Streak,
}

/// <summary>How a particle's colour meets what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Laid over the scene by its alpha.</summary>
    Alpha,

    /// <summary>Added to the scene (times its alpha): fire, sparks and glows that brighten where they overlap.</summary>
    Additive,
}
