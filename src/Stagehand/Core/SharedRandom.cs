namespace Stagehand.Core;

/// <summary>The engine's one random generator. The game never seeds it; the host may, so a run can be replayed.</summary>
public static class SharedRandom
{
    private static Random Source => Engine.Current.Random;

    /// <summary>A whole number in [min, maxExclusive); min itself when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Source.NextSingle());

    /// <summary>A number in [0, 1).</summary>
    public static float Value => Source.NextSingle();
}
