namespace Brawnway.Content.Stages;

/// <summary>A turn of the course: <see cref="Angle"/> degrees (positive turns right, negative left) on an arc of <see cref="Radius"/>.</summary>
public readonly record struct CourseBend(float Angle, float Radius)
{
    /// <summary>Length of the arc along the course's centre line.</summary>
    public float Length => MathF.Abs(Angle) * MathF.PI / 180f * Radius;
}
