namespace Brawnway.Content.Stages;

/// <summary>Sits on the root of a built stage and keeps the data it was built from (the autoplay bot reads it).</summary>
public sealed class StageInfo : Component
{
    public StageData? Data { get; set; }
}
