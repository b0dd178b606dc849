namespace Brawnway.Content.Course;

/// <summary>A straight piece of track from <see cref="Start"/> to <see cref="End"/> (distances along the course), centred on x = 0.</summary>
public readonly record struct TrackSegment(float Start, float End, float Width);
