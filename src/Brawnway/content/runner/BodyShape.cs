/*
 * Supplies the box sizes and spacings that RunnerBody builds from and RunnerClips reads for hip
 * height and torso depth, so a body and its clips need the same preset.
 */
using Stagehand.Rendering;

namespace Brawnway.Content.Runner;

/// <summary>The measurements and colours of one placeholder body, in metres; the muscular body is broader everywhere.</summary>
internal sealed record BodyShape(
    float HipHeight,
    Vector3 Leg,
    float LegSpacing,
    Vector3 Torso,
    Vector3 Arm,
    float ShoulderSpacing,
    float Head,
    Color Skin,
    Color Shirt,
    Color Trousers)
{
    /// <summary>
    /// Leg length equals HipHeight, which puts the soles at 0.9 - 0.9 = 0, the runner's origin;
    /// change both together.
    /// </summary>
    public static BodyShape Slender(Color shirt, Color trousers) => new(
        HipHeight: 0.9f,
        Leg: new Vector3(0.16f, 0.9f, 0.16f),
        LegSpacing: 0.14f,
        Torso: new Vector3(0.42f, 0.6f, 0.24f),
        Arm: new Vector3(0.12f, 0.62f, 0.12f),
        ShoulderSpacing: 0.29f,
        Head: 0.28f,
        Skin: new Color(0.96f, 0.8f, 0.66f),
        Shirt: shirt,
        Trousers: trousers);

    /// <summary>
    /// ShoulderSpacing clears half the torso plus half an arm: 0.43 + 0.14 = 0.57, under 0.58.
    /// </summary>
    public static BodyShape Muscular(Color shirt, Color trousers) => new(
        HipHeight: 0.95f,
        Leg: new Vector3(0.28f, 0.95f, 0.28f),
        LegSpacing: 0.2f,
        Torso: new Vector3(0.86f, 0.72f, 0.46f),
        Arm: new Vector3(0.28f, 0.7f, 0.28f),
        ShoulderSpacing: 0.58f,
        Head: 0.3f,
        Skin: new Color(0.9f, 0.68f, 0.52f),
        Shirt: shirt,
        Trousers: trousers);
}
