namespace Brawnway.Content.Stages;

/// <summary>Sits on the root of a built stage and keeps the data it was built from (the autoplay bot and the progress bar read it).</summary>
public sealed class StageInfo : Component
{
    public StageData? Data { get; set; }

    /// <summary>Where a world point lies on the course: its distance along it (round its bends) and its offset to the right of the centre line.</summary>
    public (float S, float X) Locate(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Data is { } data ? data.Path.Locate(local) : (local.Z, local.X);
    }
}
